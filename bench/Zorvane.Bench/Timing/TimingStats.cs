/*
 * Condenses timing samples into a printable spread, built on interpolated quantiles, or into a
 * trend; too few samples give NaN or "none" instead of an exception.
 */
using System.Globalization;

namespace Zorvane.Bench.Timing;

/// <summary>Small summaries of timing samples for the benches' lines.</summary>
internal static class TimingStats
{
    public static double Quantile(IReadOnlyList<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        // A fractional rank, so q must lie in 0..1: four values at q 0.5 give 1.5, halfway between
        // sorted[1] and sorted[2].
        double at = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(at), hi = (int)Math.Ceiling(at);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    /// <summary>"median m, 5-95 % a..b, worst w ms" of values in seconds.</summary>
    public static string Spread(IReadOnlyList<double> seconds)
    {
        if (seconds.Count == 0) return "none";
        // Farthest from zero with its sign kept: of -9 and 4 ms, -9.
        double worst = seconds.MaxBy(Math.Abs);
        return string.Create(CultureInfo.InvariantCulture,
            $"median {Quantile(seconds, 0.5) * 1000:F2}, 5-95 % {Quantile(seconds, 0.05) * 1000:F2}..{Quantile(seconds, 0.95) * 1000:F2}, worst {worst * 1000:F2} ms (n {seconds.Count})");
    }

    /// <summary>Least-squares slope of y against x.</summary>
    public static double Slope(IReadOnlyList<double> x, IReadOnlyList<double> y)
    {
        if (x.Count < 2) return double.NaN;
        double mx = x.Average(), my = y.Average(), sxy = 0, sxx = 0;
        // Pairs by index, so y needs the length of x.
        for (int i = 0; i < x.Count; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
        }
        // Equal x values leave sxx at 0, with no slope to give.
        return sxx > 0 ? sxy / sxx : double.NaN;
    }
}
