/*
 * Adds room sound to a stereo output, one block at a time. Process sums both sends to mono, runs
 * them through parallel combs and then serial all-passes for each side, and mixes the result in.
 * The delay lines, positions and filter states live on between calls, so one instance must receive
 * the blocks of a piece in order.
 */
namespace GameEngine.Synth;

/// <summary>
/// A small stereo room: eight damped combs and four all-passes per side (the classic Schroeder–Moorer layout),
/// fed high-passed so kicks and bass stay dry and tight.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];
    private const int StereoSpread = 23;
    private const float InputGain = 0.015f;

    /// <summary>
    /// Indices 0–7 serve the left side and 8–15 the right; the all-passes split the same way at 4.
    /// </summary>
    private readonly float[][] _combs = new float[16][];
    private readonly int[] _combPos = new int[16];
    private readonly float[] _combStore = new float[16];
    private readonly float[][] _allpasses = new float[8][];
    private readonly int[] _allpassPos = new int[8];
    private readonly float _feedback;
    private readonly float _damp;
    private readonly float _wet;
    private OnePole _lowCut;

    /// <param name="size">Room size from 0 to 1.</param>
    /// <param name="damping">How fast the highs die, from 0 to 1.</param>
    /// <param name="wet">Output level.</param>
    public Reverb(double size, double damping, double wet)
    {
        for (int k = 0; k < 8; k++)
        {
            _combs[k] = new float[CombLengths[k]];
            // Both sides get the same mono input, so these 23 extra samples are what makes left
            // and right differ.
            _combs[k + 8] = new float[CombLengths[k] + StereoSpread];
        }
        for (int k = 0; k < 4; k++)
        {
            _allpasses[k] = new float[AllpassLengths[k]];
            _allpasses[k + 4] = new float[AllpassLengths[k] + StereoSpread];
        }
        // Maps size to 0.7–0.98; 0.75 gives 0.91. Staying below 1 makes the echoes die away.
        _feedback = (float)(Math.Clamp(size, 0, 1) * 0.28 + 0.7);
        _damp = (float)(Math.Clamp(damping, 0, 1) * 0.4);
        _wet = (float)wet * 3f;
        _lowCut = new OnePole(320, SynthFormat.SAMPLE_RATE);
    }

    /// <summary>Adds the reverberation of the send signal into the output.</summary>
    public void Process(ReadOnlySpan<float> sendLeft, ReadOnlySpan<float> sendRight, Span<float> outLeft, Span<float> outRight)
    {
        // The two weights add up to 1, so damping dulls the highs without raising the loop gain
        // above feedback.
        float damp = _damp, keep = 1 - _damp, feedback = _feedback;
        for (int i = 0; i < sendLeft.Length; i++)
        {
            float input = _lowCut.High((sendLeft[i] + sendRight[i]) * InputGain);
            float l = 0, r = 0;
            for (int k = 0; k < 16; k++)
            {
                var line = _combs[k];
                int p = _combPos[k];
                // Reads the oldest sample before it is overwritten, so the delay equals the line's
                // length.
                float y = line[p];
                _combStore[k] = y * keep + _combStore[k] * damp;
                line[p] = input + _combStore[k] * feedback;
                if (++p == line.Length) p = 0;
                _combPos[k] = p;
                if (k < 8) l += y;
                else r += y;
            }
            for (int k = 0; k < 8; k++)
            {
                var line = _allpasses[k];
                int p = _allpassPos[k];
                float buffered = line[p];
                // Each stage takes the previous stage's output, since l and r are replaced at the
                // end of every pass.
                float x = k < 4 ? l : r;
                float y = buffered - x;
                line[p] = x + buffered * 0.5f;
                if (++p == line.Length) p = 0;
                _allpassPos[k] = p;
                if (k < 4) l = y;
                else r = y;
            }
            outLeft[i] += l * _wet;
            outRight[i] += r * _wet;
        }
    }
}
