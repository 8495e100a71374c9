/*
 * Feeds a mono, low-cut sum of the send into the left line only and crosses the feedback between
 * lines. A pulse is therefore heard on the left after one delay, on the right after two and on the
 * left again after three.
 */
namespace GameEngine.Synth;

/// <summary>A tempo-synced ping-pong echo whose repeats grow darker; low frequencies never enter it.</summary>
internal sealed class StereoDelay
{
    private readonly float[] _left;
    private readonly float[] _right;
    private readonly float _feedback;
    private int _pos;
    private OnePole _lowCut, _toneLeft, _toneRight;

    public StereoDelay(int delayFrames, double feedback)
    {
        // At least one frame is needed, since Process reads index 0 straight away.
        int n = Math.Max(1, delayFrames);
        _left = new float[n];
        _right = new float[n];
        // The cap of 0.9 makes each repeat weaker than the last.
        _feedback = (float)Math.Clamp(feedback, 0, 0.9);
        _lowCut = new OnePole(400, SynthFormat.SAMPLE_RATE);
        _toneLeft = new OnePole(3500, SynthFormat.SAMPLE_RATE);
        _toneRight = new OnePole(3500, SynthFormat.SAMPLE_RATE);
    }

    /// <summary>Adds the echoes of the send signal into the output.</summary>
    public void Process(ReadOnlySpan<float> sendLeft, ReadOnlySpan<float> sendRight, Span<float> outLeft, Span<float> outRight)
    {
        for (int i = 0; i < sendLeft.Length; i++)
        {
            // The old samples must be read before the same slots are overwritten; that gap of one
            // full line is the delay.
            float dl = _left[_pos], dr = _right[_pos];
            float input = _lowCut.High((sendLeft[i] + sendRight[i]) * 0.5f);
            _left[_pos] = input + _toneRight.Low(dr) * _feedback;
            _right[_pos] = _toneLeft.Low(dl) * _feedback;
            if (++_pos == _left.Length) _pos = 0;
            outLeft[i] += dl;
            outRight[i] += dr;
        }
    }
}
