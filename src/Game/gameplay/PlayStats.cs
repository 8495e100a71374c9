namespace GameEngine;

/// <summary>
/// What the result panel tells beside the score: hits, misses, empty taps, the longest run of hits and how far
/// the hits were from the marker on average. A miss or an empty tap ends a run.
/// </summary>
public sealed class PlayStats
{
    private double _offsetSum;

    public int Hits { get; private set; }
    public int Misses { get; private set; }
    public int EmptyTaps { get; private set; }
    public int Run { get; private set; }
    public int LongestRun { get; private set; }

    /// <summary>Mean of the hits' offsets from the marker in milliseconds, late positive; 0 without a hit.</summary>
    public double MeanOffsetMilliseconds => Hits == 0 ? 0 : _offsetSum / Hits * 1000.0;

    /// <summary>A hit <paramref name="offsetSeconds"/> after the beat crossed its marker (negative: before).</summary>
    public void Hit(double offsetSeconds)
    {
        Hits++;
        if (double.IsFinite(offsetSeconds)) _offsetSum += offsetSeconds;
        Run++;
        if (Run > LongestRun) LongestRun = Run;
    }

    public void Miss()
    {
        Misses++;
        Run = 0;
    }

    public void EmptyTap()
    {
        EmptyTaps++;
        Run = 0;
    }
}
