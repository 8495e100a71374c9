namespace GameEngine;

/// <summary>What a tap-along round proposes: how many taps counted, the offset (null when too few did) and their spread.</summary>
public readonly record struct TapProposal(int Usable, float? OffsetMs, float SpreadMs);

/// <summary>
/// Turns taps along a steady click into a calibration: the median of (tap − nearest heard click) over the taps after
/// the first few, which the player spends finding the beat. Taps far from every click are stray and left out.
/// </summary>
public static class TapCalibration
{
    /// <summary>Taps at the start that only find the beat.</summary>
    public const int SKIPPED_TAPS = 4;
    /// <summary>A tap further than this from every click (seconds) is ignored; one this far still counts.</summary>
    public const double MAX_DISTANCE = 0.150;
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
            double offset = Nearest(taps[i], clicks);
            if (Math.Abs(offset) <= MAX_DISTANCE + 1e-9) offsets[usable++] = offset;
        }
        var kept = offsets[..usable];
        float spread = (float)(Spread(kept) * 1000);
        if (usable < MIN_USABLE) return new(usable, null, spread);
        return new(usable, (float)(Median(kept) * 1000), spread);
    }

    /// <summary>The tap minus the click nearest to it; infinite (never usable) for a tap that is no number.</summary>
    private static double Nearest(double tap, ReadOnlySpan<double> clicks)
    {
        double best = double.PositiveInfinity;
        foreach (double click in clicks)
        {
            double d = tap - click;
            if (Math.Abs(d) < Math.Abs(best)) best = d;
        }
        return best;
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
