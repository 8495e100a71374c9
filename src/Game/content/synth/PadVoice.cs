namespace GameEngine.Synth;

/// <summary>Settings of a pad: detuned oscillators spread across the stereo field with a slow swell (the channel filters it).</summary>
public sealed record PadPatch(Waveform Wave, double DetuneCents, Envelope Amp);

/// <summary>One note of a chord on a wide, slow pad.</summary>
internal sealed class PadVoice : Voice
{
    private Oscillator _a, _c;
    private Adsr _amp;

    public PadVoice(PadPatch patch, double hz, uint seed)
    {
        var noise = new Noise(seed);
        double d = DetMath.Exp2(patch.DetuneCents / 1200);
        _a = new Oscillator(patch.Wave, hz / d, Rate, noise.NextUnit());
        _c = new Oscillator(patch.Wave, hz * d, Rate, noise.NextUnit());
        _amp = patch.Amp.Create();
    }

    protected override void Release() => _amp.Release();

    protected override bool Produce(Span<float> left, Span<float> right)
    {
        for (int i = 0; i < left.Length; i++)
        {
            float g = _amp.Next() * Velocity * 0.6f;
            float a = _a.Next(), c = _c.Next();
            // Each side hears both detuned voices, its own louder: wide but still whole in mono.
            left[i] += (a + 0.35f * c) * g;
            right[i] += (c + 0.35f * a) * g;
            if (_amp.Done) return false;
        }
        return true;
    }
}
