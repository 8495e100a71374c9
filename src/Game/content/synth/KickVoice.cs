/*
 * Synthesises one kick hit as a mono signal added equally to both sides. Produce keeps the sweep,
 * phase, envelopes and noise state in fields, so a hit continues unbroken from block to block.
 * Release is not overridden, so neither the gate nor a choke shortens the sound; the decay of the
 * body envelope ends it.
 */
namespace GameEngine.Synth;

/// <summary>Settings of a kick drum: a sine whose pitch sweeps down fast, driven a little for punch.</summary>
public sealed record KickPatch(double StartHz, double EndHz, double SweepSeconds, double DecaySeconds, double Drive, double Click);

/// <summary>A punchy kick: pitch-swept sine body and a short, dark click.</summary>
internal sealed class KickVoice : Voice
{
    private readonly KickPatch _patch;
    private readonly double _sweepFactor;
    private readonly float _ampFactor;
    private readonly float _clickFactor;
    private readonly float _driveNorm;
    private readonly int _attackFrames;
    private double _sweep = 1;
    private double _phase;
    private float _amp = 1f;
    private float _click = 1f;
    private int _t;
    private Noise _noise;
    private OnePole _clickTone;

    public KickVoice(KickPatch patch, uint seed)
    {
        _patch = patch;
        _sweepFactor = DetMath.Exp(-1 / (patch.SweepSeconds * Rate));
        _ampFactor = (float)DetMath.DecayFactor(patch.DecaySeconds, Rate);
        _clickFactor = (float)DetMath.DecayFactor(0.006, Rate);
        // At full envelope the sine's peak comes out of the clipper as SoftClip(drive), so this
        // reciprocal brings it back to 1 and drive changes the tone, not the peak.
        _driveNorm = 1f / DetMath.SoftClip((float)patch.Drive);
        _attackFrames = (int)(0.0015 * Rate);
        _noise = new Noise(seed);
        _clickTone = new OnePole(1800, Rate);
    }

    protected override bool Produce(Span<float> left, Span<float> right)
    {
        float drive = (float)_patch.Drive;
        float click = (float)_patch.Click;
        double start = _patch.StartHz, end = _patch.EndHz;
        for (int i = 0; i < left.Length; i++)
        {
            // _sweep falls from 1 towards 0: for 150 Hz to 50 Hz it is about 0.37 after
            // SweepSeconds, giving about 87 Hz.
            double hz = end + (start - end) * _sweep;
            _sweep *= _sweepFactor;
            float env;
            // The ramp lasts 66 frames, from 1/66 to 1, and _amp is held meanwhile so the decay
            // starts from full level.
            if (_t < _attackFrames) env = (_t + 1) / (float)_attackFrames;
            else
            {
                env = _amp;
                _amp *= _ampFactor;
            }
            float body = DetMath.SoftClip((float)DetMath.SinTurns(_phase) * env * drive) * _driveNorm;
            _phase += hz / Rate;
            if (_phase >= 1) _phase -= 1;
            float c = _clickTone.Low(_noise.Next()) * _click * click;
            _click *= _clickFactor;
            float v = (body + c) * Velocity;
            left[i] += v;
            right[i] += v;
            _t++;
            if (_amp < 1e-4f) return false;
        }
        return true;
    }
}
