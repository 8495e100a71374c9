/*
 * Synthesises one snare hit from two decaying sines and a band of decaying noise, added equally to
 * both sides. Produce advances all state in fields, so consecutive blocks join without a break.
 * Release is not overridden, so the hit ignores its gate and runs until both envelopes have faded.
 */
namespace GameEngine.Synth;

/// <summary>Settings of a snare: a two-partial drum tone and band-limited noise for the wires.</summary>
public sealed record SnarePatch(double ToneHz, double ToneLevel, double ToneDecay, double NoiseLow, double NoiseHigh, double NoiseLevel, double NoiseDecay);

/// <summary>A snare: a short tone with a slight pitch drop plus filtered noise.</summary>
internal sealed class SnareVoice : Voice
{
    private readonly SnarePatch _patch;
    private readonly float _toneFactor;
    private readonly float _noiseFactor;
    private readonly double _dropFactor;
    private double _drop = 1;
    private double _phase1, _phase2;
    private float _tone = 1f, _noiseEnv = 1f;
    private int _t;
    private Noise _noise;
    private SvFilter _high, _low;

    public SnareVoice(SnarePatch patch, uint seed)
    {
        _patch = patch;
        _toneFactor = (float)DetMath.DecayFactor(patch.ToneDecay, Rate);
        _noiseFactor = (float)DetMath.DecayFactor(patch.NoiseDecay, Rate);
        _dropFactor = DetMath.Exp(-1 / (0.012 * Rate));
        _noise = new Noise(seed);
        _high = new SvFilter(patch.NoiseLow, 0.7, Rate);
        _low = new SvFilter(patch.NoiseHigh, 0.7, Rate);
    }

    protected override bool Produce(Span<float> left, Span<float> right)
    {
        float toneLevel = (float)_patch.ToneLevel, noiseLevel = (float)_patch.NoiseLevel;
        for (int i = 0; i < left.Length; i++)
        {
            // Pitch starts 30% high and settles with a 12 ms time constant: a 200 Hz tone starts
            // at 260 Hz and is near 222 Hz after 12 ms.
            double hz = _patch.ToneHz * (1 + 0.3 * _drop);
            _drop *= _dropFactor;
            float tone = (float)(DetMath.SinTurns(_phase1) + 0.5 * DetMath.SinTurns(_phase2)) * _tone;
            _phase1 += hz / Rate;
            // The ratio 1.62 is not a whole number, so the second partial sounds drum-like rather
            // than as a harmonic.
            _phase2 += hz * 1.62 / Rate;
            if (_phase1 >= 1) _phase1 -= 1;
            if (_phase2 >= 1) _phase2 -= 1;
            // A 40-frame ramp, about 0.9 ms, softens the onset of tone and noise alike.
            float attack = _t < 40 ? (_t + 1) / 40f : 1f;
            // High-pass then low-pass leaves the band between NoiseLow and NoiseHigh.
            float wires = _low.Low(_high.High(_noise.Next())) * _noiseEnv;
            _tone *= _toneFactor;
            _noiseEnv *= _noiseFactor;
            float v = (tone * toneLevel + wires * noiseLevel) * attack * Velocity;
            left[i] += v;
            right[i] += v;
            _t++;
            // Either part may outlast the other, so both must be inaudible before the voice ends.
            if (_tone < 1e-4f && _noiseEnv < 1e-4f) return false;
        }
        return true;
    }
}
