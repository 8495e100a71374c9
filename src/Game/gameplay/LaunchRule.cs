using Zorvane.Analysis;

namespace GameEngine;

/// <summary>
/// Which onsets launch a beat and to which side: a dominant (rank 5), clearly rising (strength 15) onset of the
/// low band flies right, of the middle band left. Where there is no kick the right side follows the music's pulse
/// (the Pulse band) instead. The play and "--analyze" both ask here.
/// </summary>
public static class LaunchRule
{
    public const int MIN_RANK = 5;
    public const float MIN_STRENGTH = 15f;

    /// <summary>True when the onset launches a beat; <paramref name="side"/> is where it flies.</summary>
    public static bool Launches(OnsetBand band, in Onset onset, out Sides side)
    {
        side = band is OnsetBand.Low or OnsetBand.Pulse ? Sides.Right : Sides.Left;
        return onset.rank >= MIN_RANK && onset.strength >= MIN_STRENGTH && band is (OnsetBand.Low or OnsetBand.Mid or OnsetBand.Pulse);
    }

    /// <summary>Song times in seconds of the beats each side would get from a whole analysis.</summary>
    public static (double[] Left, double[] Right) Beats(OnsetAnalysis analysis)
    {
        var left = new List<double>();
        var right = new List<double>();
        foreach (var band in (ReadOnlySpan<OnsetBand>)[OnsetBand.Low, OnsetBand.Mid, OnsetBand.Pulse])
            foreach (var onset in analysis.GetOnsets(band))
                if (Launches(band, onset, out var side))
                    (side == Sides.Left ? left : right).Add(AnalysisReport.Seconds(analysis, onset.index));
        left.Sort();
        right.Sort();
        return (left.ToArray(), right.ToArray());
    }
}
