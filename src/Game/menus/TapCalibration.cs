namespace GameEngine;

/// <summary>What a tap-along round proposes: how many taps counted, the offset (null when too few did) and their spread.</summary>
public readonly record struct TapProposal(int Usable, float? OffsetMs, float SpreadMs);

/// <summary>
/// Turns taps along a steady click into a calibration: the median of (tap − its heard click) over the taps after the
/// first few, which the player spends finding the beat. A tap belongs to the last click before it (or one up to
/// <see cref="MAX_EARLY"/> after it): headphones may be heard as late as the largest calibration, so a tap that far
/// after its click is still that click's. Taps further from every click are stray and left out.
/// </summary>
public static class TapCalibration
{
    /// <summary>Taps at the start that only find the beat.</summary>
    public const int SKIPPED_TAPS = 4;
    /// <summary>A tap further than this before its click (seconds) is no tap on it; one this far still counts.</summary>
    public const double MAX_EARLY = 0.150;
    /// <summary>A tap further than this after its click (seconds) is stray; one this late still counts.</summary>
    public const double MAX_LATE = Settings.MAX_CALIBRATION / 1000.0;
    /// <summary>Fewer usable taps than this propose nothing.</summary>
    public const int MIN_USABLE = 8;

    /// <summary>
    /// Taps and clicks in seconds on the same clock, both in time order. The spread is the standard deviation of the
    /// usable taps' offsets (ms), 0 when none counted. Values that are no number count as stray taps.
    /// </summary>
    public static TapProposal Propose(ReadOnlySpan<double> taps, ReadOnlySpan<double> clicks)
    {
        if (taps.Length <= SKIPPED_TAPS || clicks.IsEmpty) return new(0, null, 0f);
        Span<double> offsets = taps.Length - SKIPPED_TAPS <= 256 ? stackalloc double[taps.Length - SKIPPED_TAPS] : new double[taps.Length - SKIPPED_TAPS];
        int usable = 0;
        for (int i = SKIPPED_TAPS; i < taps.Length; i++)
        {
            double offset = FromItsClick(taps[i], clicks);
            if (offset >= -MAX_EARLY - 1e-9 && offset <= MAX_LATE + 1e-9) offsets[usable++] = offset;
        }
        var kept = offsets[..usable];
        float spread = (float)(Spread(kept) * 1000);
        if (usable < MIN_USABLE) return new(usable, null, spread);
        return new(usable, (float)(Median(kept) * 1000), spread);
    }

    /// <summary>
    /// The tap minus its click: the last click no more than <see cref="MAX_EARLY"/> after it (the first click for a tap
    /// before all of them); infinite (never usable) for a tap that is no number.
    /// </summary>
    private static double FromItsClick(double tap, ReadOnlySpan<double> clicks)
    {
        if (!double.IsFinite(tap)) return double.PositiveInfinity;
        double its = clicks[0];
        foreach (double click in clicks)
        {
            if (click > tap + MAX_EARLY + 1e-9) break;
            its = click;
        }
        return tap - its;
    }

    private static double Median(Span<double> values)
    {
        values.Sort();
        int mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    private static double Spread(ReadOnlySpan<double> values)
    {
        if (values.Length < 2) return 0;
        double mean = 0;
        foreach (double v in values) mean += v;
        mean /= values.Length;
        double sum = 0;
        foreach (double v in values) sum += (v - mean) * (v - mean);
        return Math.Sqrt(sum / values.Length);
    }
}
