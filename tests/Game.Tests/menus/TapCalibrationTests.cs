using GameEngine;

namespace Zorvane.Tests.menus;

/// <summary>The arithmetic of a tap-along round: which taps count, their median offset and spread.</summary>
public sealed class TapCalibrationTests
{
    // Clicks of the click track's pace from 1 s; each row gives the taps as offsets (ms) from clicks 0, 1, 2 …, in order.
    [Theory]
    // Four taps to find the beat (wild ones here), then eight at +50: exactly enough.
    [InlineData(new double[] { 400, -300, 120, 5, 50, 50, 50, 50, 50, 50, 50, 50 }, 8, 50f)]
    // Seven after the first four: too few, nothing proposed.
    [InlineData(new double[] { 0, 0, 0, 0, 50, 50, 50, 50, 50, 50, 50 }, 7, null)]
    // Median, not mean: one late tap at the edge does not pull it; even count takes the middle two.
    [InlineData(new double[] { 0, 0, 0, 0, 10, 20, 30, 40, 50, 60, 70, 150 }, 8, 45f)]
    // Taps more than 150 ms before or 1000 ms after their click are left out; -150 and 1000 themselves still count.
    [InlineData(new double[] { 0, 0, 0, 0, -151, 1001, -20, -20, -20, -20, -20, -20, 1000, -150 }, 8, -20f)]
    // Wireless headphones: taps heard 650 ms late belong to their own click, not to the next one.
    [InlineData(new double[] { 0, 0, 0, 0, 650, 650, 650, 650, 660, 640, 650, 650 }, 8, 650f)]
    // A tap up to 150 ms before the next click counts against that one (-100 from click 9, not +1100 from click 8).
    [InlineData(new double[] { 0, 0, 0, 0, 30, 30, 30, 30, 1100, 30, 30, 30, 30 }, 9, 30f)]
    // Nothing at all, or only the first four.
    [InlineData(new double[] { }, 0, null)]
    [InlineData(new double[] { 10, 10, 10, 10 }, 0, null)]
    public void The_proposal_is_the_median_offset_of_the_usable_taps_after_the_first_four(double[] offsetsMs, int usable, float? proposal)
    {
        var clicks = Enumerable.Range(0, 20).Select(i => 1.0 + i * ClickTrack.Interval).ToArray();
        var taps = offsetsMs.Select((ms, i) => clicks[i] + ms / 1000).ToArray();
        var result = TapCalibration.Propose(taps, clicks);
        Assert.Equal(usable, result.Usable);
        if (proposal is null) Assert.Null(result.OffsetMs);
        else Assert.Equal(proposal.Value, result.OffsetMs!.Value, 3);
    }

    [Fact]
    public void The_spread_is_the_standard_deviation_of_the_usable_offsets_and_strays_do_not_widen_it()
    {
        var clicks = Enumerable.Range(0, 20).Select(i => 1.0 + i * ClickTrack.Interval).ToArray();
        // Usable offsets alternate 70 and 90 ms: deviation 10 ms. The stray tap at +1020 ms is not part of it.
        double[] offsets = [0, 0, 0, 0, 70, 90, 70, 90, 1020, 70, 90, 70, 90];
        var taps = offsets.Select((ms, i) => clicks[i] + ms / 1000).ToArray();
        var result = TapCalibration.Propose(taps, clicks);
        Assert.Equal(10f, result.SpreadMs, 2);
        Assert.Equal(80f, result.OffsetMs!.Value, 3);
    }

    [Fact]
    public void Taps_that_are_no_number_are_stray_and_no_clicks_propose_nothing()
    {
        double[] clicks = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13];
        var taps = clicks.Select((c, i) => i == 6 ? double.NaN : i == 7 ? double.PositiveInfinity : c + 0.04).ToArray();
        Assert.Equal(7, TapCalibration.Propose(taps, clicks).Usable);
        Assert.Null(TapCalibration.Propose(taps, []).OffsetMs);
    }
}
