namespace GameEngine.Synth;

/// <summary>
/// The side-chain gain that the kick presses onto the bass and pads: it dips quickly at each kick and recovers,
/// so the kick's rise stands alone in the low band.
/// </summary>
internal sealed class DuckEnvelope(long[] kickFrames)
{
    private static readonly int AttackFrames = (int)(0.004 * SynthFormat.SAMPLE_RATE);
    private static readonly float Recovery = (float)DetMath.DecayFactor(0.45, SynthFormat.SAMPLE_RATE);
    private int _next;
    private float _depth;
    private long _kick = long.MinValue;

    /// <summary>Writes the gain (1 = untouched, 0 = fully ducked) for the frames from <paramref name="start"/>.</summary>
    public void Fill(long start, Span<float> gains)
    {
        for (int i = 0; i < gains.Length; i++)
        {
            long f = start + i;
            while (_next < kickFrames.Length && kickFrames[_next] <= f) _kick = kickFrames[_next++];
            long since = f - _kick;
            if (since >= 0 && since < AttackFrames) _depth = Math.Max(_depth, (since + 1) / (float)AttackFrames);
            else _depth *= Recovery;
            gains[i] = 1 - _depth;
        }
    }
}
