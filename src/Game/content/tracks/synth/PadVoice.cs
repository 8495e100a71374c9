namespace GameEngine.Synth;

/// <summary>Settings of a pad: three detuned oscillators spread across the stereo field, softly filtered, with a slow swell.</summary>
public sealed record PadPatch(Waveform Wave, double DetuneCents, double CutoffHz, double Q, Envelope Amp);

/// <summary>One note of a chord on a wide, slow pad.</summary>
internal sealed class PadVoice : Voice
{
    private const double LowCutHz = 220;

    private Oscillator _a, _b, _c;
    private Adsr _amp;
    private SvFilter _left, _right;
    // Pads stay out of the low band, where the kick and the bass speak.
    private SvFilter _lowCutLeft, _lowCutRight;

    public PadVoice(PadPatch patch, double hz, uint seed)
    {
        var noise = new Noise(seed);
        double d = DetMath.Exp2(patch.DetuneCents / 1200);
        _a = new Oscillator(patch.Wave, hz / d, Rate, noise.NextUnit());
        _b = new Oscillator(patch.Wave, hz, Rate, noise.NextUnit());
        _c = new Oscillator(patch.Wave, hz * d, Rate, noise.NextUnit());
        _amp = patch.Amp.Create();
        _left = new SvFilter(patch.CutoffHz, patch.Q, Rate);
        _right = new SvFilter(patch.CutoffHz * 1.06, patch.Q, Rate);
        _lowCutLeft = new SvFilter(LowCutHz, 0.7, Rate);
        _lowCutRight = new SvFilter(LowCutHz, 0.7, Rate);
    }

    protected override void Release() => _amp.Release();

    protected override bool Produce(Span<float> left, Span<float> right)
    {
        for (int i = 0; i < left.Length; i++)
        {
            float b = _b.Next() * 0.6f;
            float g = _amp.Next() * Velocity * 0.45f;
            left[i] += _lowCutLeft.High(_left.Low(_a.Next() + b)) * g;
            right[i] += _lowCutRight.High(_right.Low(_c.Next() + b)) * g;
            if (_amp.Done) return false;
        }
        return true;
    }
}
