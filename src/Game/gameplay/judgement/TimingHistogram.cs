namespace GameEngine;

/// <summary>Hits counted by their offset in 10 ms bins from −120 to +120 ms.</summary>
public static class TimingHistogram
{
    public const double BIN_MS = 10;
    public const int BINS = (int)(2 * JudgementWindows.SPAN_MS / BIN_MS);

    /// <summary>
    /// The bin of an offset: bin 0 holds [−120, −110) ms, the last one [110, 120] (its upper edge too); −1 outside the
    /// span or for not a number.
    /// </summary>
    public static int BinOf(double offsetMs)
    {
        if (!(Math.Abs(offsetMs) <= JudgementWindows.SPAN_MS)) return -1;
        return Math.Min(BINS - 1, (int)Math.Floor((offsetMs + JudgementWindows.SPAN_MS) / BIN_MS));
    }

    /// <summary>How many of <paramref name="offsetsMs"/> fall in each bin.</summary>
    public static int[] Count(ReadOnlySpan<double> offsetsMs)
    {
        var bins = new int[BINS];
        foreach (double offset in offsetsMs)
            if (BinOf(offset) is >= 0 and var bin) bins[bin]++;
        return bins;
    }
}
