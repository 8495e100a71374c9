using GameEngine;

namespace Zorvane.Tests.gameplay.judgement;

/// <summary>When a play suggests an offset for its song, and which.</summary>
public sealed class LearntOffsetTests
{
    private static double[] Hits(int count, double ms) => Enumerable.Repeat(ms, count).ToArray();

    [Theory]
    [InlineData(20, 18, 0, 18.0)]     // 20 hits, 18 ms late: the beats come 18 ms later
    [InlineData(19, 18, 0, null)]     // too few hits
    [InlineData(40, 10, 0, null)]     // 10 ms is close enough
    [InlineData(40, -11, 0, -11.0)]
    [InlineData(40, 12, 30, 42.0)]    // under an offset of 30 the hits are still 12 late: 42 in all
    [InlineData(40, 4, 30, null)]     // under the offset the hits are on time: nothing more to learn, nothing added up
    [InlineData(40, -25, 30, 5.0)]
    public void An_offset_is_offered_from_twenty_hits_whose_median_is_more_than_ten_ms_off(int hits, double ms, double inUse, double? offered) =>
        Assert.Equal(offered, LearntOffset.Propose(Hits(hits, ms), inUse));

    [Fact]
    public void The_median_decides_and_hits_off_the_scale_do_not_count()
    {
        // 20 hits at +30, 19 at -5, and far ones that are no part of it.
        double[] offsets = [.. Hits(20, 30), .. Hits(19, -5), -500, 900, double.NaN];
        Assert.Equal(30.0, LearntOffset.Propose(offsets, 0));
        Assert.Null(LearntOffset.Propose([.. Hits(19, 30), 500, 600], 0)); // 19 within ±120 ms
    }

    [Fact]
    public void The_offer_stays_within_the_calibration_range() =>
        Assert.Equal(Settings.MAX_CALIBRATION, LearntOffset.Propose(Hits(30, 100), Settings.MAX_CALIBRATION - 20));
}
