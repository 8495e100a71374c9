/*
 * Shapes one stream of filtered noise with a single envelope, so the bursts are jumps of _env back
 * to 1 and not separate sounds. From the last burst on, the tail factor takes over, and the voice
 * ends itself once that has faded.
 */
namespace GameEngine.Synth;

/// <summary>Settings of a clap: noise bursts through a band-pass, then a short tail.</summary>
public sealed record ClapPatch(double CentreHz, double Q, int Bursts, double BurstGap, double TailDecay);

/// <summary>A hand clap: a few quick bursts of band-passed noise, the last one ringing out.</summary>
internal sealed class ClapVoice : Voice
{
    private readonly ClapPatch _patch;
    private readonly int _gapFrames;
    private readonly float _burstFactor;
    private readonly float _tailFactor;
    private float _env;
    private int _t;
    private Noise _noise;
    private SvFilter _band, _floor;

    public ClapVoice(ClapPatch patch, uint seed)
    {
        _patch = patch;
        // At least one frame, because Produce takes a remainder by this value; 0.009 s gives 396
        // frames.
        _gapFrames = Math.Max(1, (int)(patch.BurstGap * Rate));
        // Falling 60 dB in 2.5 gaps leaves about 0.063 of the level when the next burst starts.
        _burstFactor = (float)DetMath.DecayFactor(patch.BurstGap * 2.5, Rate);
        _tailFactor = (float)DetMath.DecayFactor(patch.TailDecay, Rate);
        _noise = new Noise(seed);
        _band = new SvFilter(patch.CentreHz, patch.Q, Rate);
        _floor = new SvFilter(500, 0.7, Rate);
    }

    protected override bool Produce(Span<float> left, Span<float> right)
    {
        int lastBurst = (_patch.Bursts - 1) * _gapFrames;
        for (int i = 0; i < left.Length; i++)
        {
            // Four bursts with a gap of 396 start at frames 0, 396, 792 and 1188.
            if (_t <= lastBurst && _t % _gapFrames == 0) _env = 1f;
            float v = _floor.High(_band.Band(_noise.Next())) * 2.2f * _env * Velocity;
            _env *= _t < lastBurst ? _burstFactor : _tailFactor;
            left[i] += v;
            right[i] += v;
            _t++;
            // A quiet moment between bursts must not end the clap.
            if (_t > lastBurst && _env < 1e-4f) return false;
        }
        return true;
    }
}
