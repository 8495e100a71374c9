/*
 * Turns the mono sum of a stereo send into a two-sided reverb tail. Process high-passes the input,
 * feeds it to sixteen parallel combs, then runs each side's sum through four all-passes in series
 * and adds the result to the output. Lines in the lower half of each array serve the left side and
 * those in the upper half the right. Positions, stored samples and line contents persist between
 * calls, so blocks must be passed in playing order.
 */
namespace GameEngine.Synth;

/// <summary>
/// A small stereo room: eight damped combs and four all-passes per side (the classic Schroeder–Moorer layout),
/// fed high-passed so kicks and bass stay dry and tight.
/// </summary>
internal sealed class Reverb
{
    /// <summary>
    /// Lengths are in frames, so 1116 is about 25 ms. They avoid simple ratios, which keeps the
    /// combs' echoes from falling together.
    /// </summary>
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];
    /// <summary>
    /// Both sides get the same input; these 23 extra frames, about 0.5 ms, are what makes left and
    /// right differ.
    /// </summary>
    private const int StereoSpread = 23;
    private const float InputGain = 0.015f;

    private readonly float[][] _combs = new float[16][];
    private readonly int[] _combPos = new int[16];
    private readonly float[] _combStore = new float[16];
    private readonly float[][] _allpasses = new float[8][];
    private readonly int[] _allpassPos = new int[8];
    private readonly float _feedback;
    private readonly float _damp;
    private readonly float _wet;
    private OnePole _lowCut;
    private float[] _input = [], _wetLeft = [], _wetRight = [];

    /// <param name="size">Room size from 0 to 1.</param>
    /// <param name="damping">How fast the highs die, from 0 to 1.</param>
    /// <param name="wet">Output level.</param>
    public Reverb(double size, double damping, double wet)
    {
        for (int k = 0; k < 8; k++)
        {
            _combs[k] = new float[CombLengths[k]];
            _combs[k + 8] = new float[CombLengths[k] + StereoSpread];
        }
        for (int k = 0; k < 4; k++)
        {
            _allpasses[k] = new float[AllpassLengths[k]];
            _allpasses[k + 4] = new float[AllpassLengths[k] + StereoSpread];
        }
        // Feedback runs from 0.7 to 0.98, so size 0.5 gives 0.84. It must stay below 1 or the tail
        // would not die away.
        _feedback = (float)(Math.Clamp(size, 0, 1) * 0.28 + 0.7);
        _damp = (float)(Math.Clamp(damping, 0, 1) * 0.4);
        _wet = (float)wet * 3f;
        _lowCut = new OnePole(320, SynthFormat.SAMPLE_RATE);
    }

    /// <summary>Adds the reverberation of the send signal into the output.</summary>
    public void Process(ReadOnlySpan<float> sendLeft, ReadOnlySpan<float> sendRight, Span<float> outLeft, Span<float> outRight)
    {
        int n = sendLeft.Length;
        // The scratch buffers only grow, and their old contents do not matter: the input is
        // overwritten and the wet buffers are cleared below.
        if (_input.Length < n)
        {
            _input = new float[n];
            _wetLeft = new float[n];
            _wetRight = new float[n];
        }
        var input = _input.AsSpan(0, n);
        for (int i = 0; i < n; i++) input[i] = _lowCut.High((sendLeft[i] + sendRight[i]) * InputGain);
        var wetLeft = _wetLeft.AsSpan(0, n);
        var wetRight = _wetRight.AsSpan(0, n);
        // Comb adds into these buffers, so leftovers from the last block would sound again.
        wetLeft.Clear();
        wetRight.Clear();
        // Line by line over the whole block keeps each line's state in registers.
        for (int k = 0; k < 16; k++) Comb(k, input, k < 8 ? wetLeft : wetRight);
        // The all-passes rewrite the signal in place, so all combs of a side must have been summed
        // first.
        for (int k = 0; k < 8; k++) Allpass(k, k < 4 ? wetLeft : wetRight);
        for (int i = 0; i < n; i++)
        {
            outLeft[i] += wetLeft[i] * _wet;
            outRight[i] += wetRight[i] * _wet;
        }
    }

    private void Comb(int k, ReadOnlySpan<float> input, Span<float> sum)
    {
        var line = _combs[k];
        int p = _combPos[k];
        float store = _combStore[k], damp = _damp, keep = 1 - _damp, feedback = _feedback;
        for (int i = 0; i < input.Length; i++)
        {
            float y = line[p];
            // A low-pass inside the loop takes more of the highs on each pass. The two weights add
            // up to 1, so steady levels are governed by feedback alone.
            store = y * keep + store * damp;
            line[p] = input[i] + store * feedback;
            if (++p == line.Length) p = 0;
            sum[i] += y;
        }
        _combPos[k] = p;
        _combStore[k] = store;
    }

    /// <summary>
    /// Smears echoes into a denser tail. A single 1 entering an empty 225-frame line gives -1 at
    /// once, 1 after 225 frames, 0.5 after 450 and 0.25 after 675.
    /// </summary>
    private void Allpass(int k, Span<float> signal)
    {
        var line = _allpasses[k];
        int p = _allpassPos[k];
        for (int i = 0; i < signal.Length; i++)
        {
            float buffered = line[p];
            float x = signal[i];
            line[p] = x + buffered * 0.5f;
            signal[i] = buffered - x;
            if (++p == line.Length) p = 0;
        }
        _allpassPos[k] = p;
    }
}
