namespace Zorvane.Bench.Audio;

/// <summary>Precision, recall and F-measure of detected onset times against known ones, one-to-one within a tolerance.</summary>
internal readonly record struct OnsetScore(int Hits, int Detected, int Truth)
{
    public double Precision => Detected == 0 ? 0 : (double)Hits / Detected;
    public double Recall => Truth == 0 ? 0 : (double)Hits / Truth;
    public double F => Precision + Recall == 0 ? 0 : 2 * Precision * Recall / (Precision + Recall);

    public static OnsetScore Of(IReadOnlyList<double> detected, IReadOnlyList<double> truth, double tolerance = 0.05)
    {
        var (strays, misses) = Unmatched(detected, truth, tolerance);
        return new OnsetScore(detected.Count - strays.Count, detected.Count, truth.Count);
    }

    /// <summary>The detections matched to no true onset and the true onsets no detection was matched to.</summary>
    public static (List<double> Strays, List<double> Misses) Unmatched(IReadOnlyList<double> detected, IReadOnlyList<double> truth, double tolerance = 0.05)
    {
        var d = detected.OrderBy(x => x).ToArray();
        var t = truth.OrderBy(x => x).ToArray();
        var strays = new List<double>();
        var misses = new List<double>();
        int i = 0, j = 0;
        while (i < d.Length && j < t.Length)
        {
            double diff = d[i] - t[j];
            if (Math.Abs(diff) <= tolerance) { i++; j++; }
            else if (diff < 0) strays.Add(d[i++]);
            else misses.Add(t[j++]);
        }
        strays.AddRange(d[i..]);
        misses.AddRange(t[j..]);
        return (strays, misses);
    }

    public static OnsetScore Sum(IEnumerable<OnsetScore> scores) =>
        scores.Aggregate(new OnsetScore(0, 0, 0), (a, b) => new OnsetScore(a.Hits + b.Hits, a.Detected + b.Detected, a.Truth + b.Truth));

    /// <summary>One hit shows in several bands; a union of bands counts onsets within 35 ms of each other once.</summary>
    public static List<double> MergeClose(IEnumerable<double> sorted)
    {
        var merged = new List<double>();
        foreach (var t in sorted)
            if (merged.Count == 0 || t - merged[^1] > 0.035) merged.Add(t);
        return merged;
    }

    public override string ToString() => $"F {F:F3} (P {Precision:F3}, R {Recall:F3}; {Hits}/{Detected} detected, {Truth} true)";
}
