namespace GameEngine;

/// <summary>
/// The song's own offset a play suggests: when at least <see cref="MIN_HITS"/> hits fell within ±120 ms and their
/// median is more than <see cref="MIN_MEDIAN_MS"/> from 0, the offset that would have put that median on the marker.
/// It is reckoned from the offset the play ran under, so taking it again does not add up.
/// </summary>
public static class LearntOffset
{
    public const int MIN_HITS = 20;
    public const double MIN_MEDIAN_MS = 10;

    /// <summary>The suggested offset of the song in whole ms, or null when the play suggests none.</summary>
    /// <param name="offsetsMs">The play's hits inside the windows.</param>
    /// <param name="inUseMs">The song's own offset the play ran under.</param>
    public static double? Propose(ReadOnlySpan<double> offsetsMs, double inUseMs)
    {
        int within = 0;
        foreach (double offset in offsetsMs) if (JudgementWindows.InSpan(offset)) within++;
        if (within < MIN_HITS) return null;
        var kept = new double[within];
        int n = 0;
        foreach (double offset in offsetsMs) if (JudgementWindows.InSpan(offset)) kept[n++] = offset;
        double median = OffsetMedian.Of(kept);
        if (!(Math.Abs(median) > MIN_MEDIAN_MS)) return null;
        // A hit late by 18 ms asks for the beats 18 ms later: the song's offset adds to the calibration.
        double proposed = Math.Round(inUseMs + median, MidpointRounding.AwayFromZero);
        return Math.Clamp(proposed, -Settings.MAX_CALIBRATION, Settings.MAX_CALIBRATION);
    }
}
