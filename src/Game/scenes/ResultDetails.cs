using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>The result panel's figures beside the score: hits, misses, empty taps, the longest run and the median timing of the hits inside the windows.</summary>
public sealed class ResultDetails : Behaviour
{
    public Text? hits;
    public Text? misses;
    public Text? emptyTaps;
    public Text? longestRun;
    public Text? timing;

    public void Show(PlayStats stats, double medianMs)
    {
        if (hits is not null) hits.Content = stats.Hits.ToString();
        if (misses is not null) misses.Content = stats.Misses.ToString();
        if (emptyTaps is not null) emptyTaps.Content = stats.EmptyTaps.ToString();
        if (longestRun is not null) longestRun.Content = stats.LongestRun.ToString();
        if (timing is not null) timing.Content = OffsetText(stats.Hits, medianMs);
    }

    /// <summary>"late by 12 ms", "early by 8 ms", "on time", or a dash without a hit.</summary>
    public static string OffsetText(int hits, double milliseconds)
    {
        if (hits == 0 || !double.IsFinite(milliseconds)) return "—";
        long whole = (long)Math.Round(Math.Abs(milliseconds), MidpointRounding.AwayFromZero);
        if (whole == 0) return Localization.Get("GameOffsetOnTime");
        return string.Format(Localization.Get(milliseconds < 0 ? "GameOffsetEarly" : "GameOffsetLate"), whole);
    }
}
