namespace KeshMobileControls;

/// <summary>The controls kit's numeric helper.</summary>
public static class Utils
{
    /// <summary>Where <paramref name="value"/>, clamped to the range, lies in it: 0 at <paramref name="min"/>, 1 at <paramref name="max"/>.</summary>
    public static float Normalize(float value, float min, float max)
    {
        float span = max - min;
        // An empty range has no inside to measure: 0 rather than NaN.
        if (span == 0f || !float.IsFinite(span)) return 0f;
        return (Clamp(value, min, max) - min) / span;
    }

    /// <summary>Below the lower bound gives the lower bound; otherwise above the upper bound gives the upper bound.</summary>
    internal static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }
}
