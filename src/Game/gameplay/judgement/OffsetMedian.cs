namespace GameEngine;

/// <summary>The median of hit offsets, sorting into room the caller keeps so that play allocates nothing.</summary>
public static class OffsetMedian
{
    /// <summary>
    /// The median of <paramref name="offsets"/> (the mean of the middle two of an even count), sorted in
    /// <paramref name="scratch"/>, which must be at least as long; NaN for none.
    /// </summary>
    public static double Of(ReadOnlySpan<double> offsets, Span<double> scratch)
    {
        if (offsets.Length == 0) return double.NaN;
        var sorted = scratch[..offsets.Length];
        offsets.CopyTo(sorted);
        sorted.Sort();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>As <see cref="Of(ReadOnlySpan{double}, Span{double})"/>, with room of its own (for a result, not during play).</summary>
    public static double Of(ReadOnlySpan<double> offsets) => Of(offsets, new double[offsets.Length]);
}
