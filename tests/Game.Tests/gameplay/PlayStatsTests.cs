/*
 * Feeds hits, misses and empty taps straight into PlayStats and checks its counts, runs and mean
 * offset without a scene. The wording of that offset is tested through ResultDetails, which needs
 * a headless host, registered game types and a loaded language first.
 */
using GameEngine;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.gameplay;

public sealed class PlayStatsTests
{
    [Fact]
    public void A_miss_or_an_empty_tap_ends_a_run_and_the_longest_run_is_kept()
    {
        var stats = new PlayStats();
        // The runs are 3 hits up to the miss, 5 up to the empty tap, then 1, which gives 9 hits, a
        // longest run of 5 and a current run of 1.
        foreach (char c in "hhhmhhhhheh")
        {
            if (c == 'h') stats.Hit(0);
            else if (c == 'm') stats.Miss();
            else stats.EmptyTap();
        }
        Assert.Equal((9, 1, 1), (stats.Hits, stats.Misses, stats.EmptyTaps));
        Assert.Equal(5, stats.LongestRun);
        Assert.Equal(1, stats.Run);
    }

    [Theory]
    [InlineData(new double[0], 0)]
    [InlineData(new[] { 0.010, 0.020, -0.006 }, 8)]
    [InlineData(new[] { -0.030, -0.010 }, -20)]
    public void The_mean_offset_is_over_the_hits_alone_in_milliseconds(double[] offsets, double mean)
    {
        var stats = new PlayStats();
        stats.Miss();
        foreach (double o in offsets) stats.Hit(o);
        stats.EmptyTap();
        // Offsets go in as seconds: (10 + 20 - 6) / 3 = 8 ms. The miss and the empty tap must not
        // enter the divisor, and no hits gives 0.
        Assert.Equal(mean, stats.MeanOffsetMilliseconds, 9);
    }

    [Theory]
    [InlineData(0, 35.0, "—")]
    [InlineData(4, double.NaN, "—")]
    [InlineData(4, 0.49, "on time")]
    [InlineData(4, -0.49, "on time")]
    [InlineData(4, 12.4, "late by 12 ms")]
    [InlineData(4, 0.5, "late by 1 ms")]
    [InlineData(4, -7.6, "early by 8 ms")]
    public void The_mean_offset_reads_as_early_late_or_on_time(int hits, double milliseconds, string text)
    {
        using var host = new HeadlessHost().WithOwnFolders();
        GameSetup.RegisterAll();
        GameEngine.Engine.Settings.language = 0;
        KeshLocalization.Localization.Reload();
        // Half a millisecond is the border: 0.49 is on time, while 0.5 already reads as 1 ms. The
        // sign only picks early or late.
        Assert.Equal(text, ResultDetails.OffsetText(hits, milliseconds));
    }
}
