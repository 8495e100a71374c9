/*
 * Sums six square waves and noise, high-passes the mix twice and then applies a linear attack
 * followed by an exponential decay. The length comes from the patch's decay alone, unless Choke
 * swaps in a faster one; the voice reports its end when the envelope has faded.
 */
namespace GameEngine.Synth;

/// <summary>Settings of a hat or cymbal: metallic squares and noise, high-passed well above the drums.</summary>
public sealed record HatPatch(double CutoffHz, double MetalLevel, double NoiseLevel, double DecaySeconds, double AttackSeconds = 0.0005);

/// <summary>Closed and open hats, crashes and shakers: everything kept above the bands of the kick and snare.</summary>
internal sealed class HatVoice : Voice
{
    // Inharmonic ratios give the metallic clang.
    private static readonly double[] MetalHz = [205.3, 304.4, 369.6, 522.7, 540.0, 800.0];

    private readonly HatPatch _patch;
    private readonly double[] _phase = new double[6];
    private readonly double[] _step = new double[6];
    private readonly float _attackStep;
    /// <summary>
    /// Not readonly, because Choke replaces it while the voice sounds.
    /// </summary>
    private float _decayFactor;
    private float _env;
    private bool _attacking = true;
    private Noise _noise;
    private SvFilter _high1, _high2;

    public HatVoice(HatPatch patch, uint seed)
    {
        _patch = patch;
        for (int k = 0; k < 6; k++) _step[k] = MetalHz[k] * 1.7 / Rate;
        // The floor of one frame avoids a division by zero and caps the step at 1; 0.0005 s is
        // 22.05 frames, so the peak comes on the 23rd.
        _attackStep = (float)(1 / Math.Max(1, patch.AttackSeconds * Rate));
        _decayFactor = (float)DetMath.DecayFactor(patch.DecaySeconds, Rate);
        _noise = new Noise(seed);
        _high1 = new SvFilter(patch.CutoffHz, 0.8, Rate);
        _high2 = new SvFilter(patch.CutoffHz, 0.6, Rate);
    }

    /// <summary>
    /// Changes the speed of the fall and not the level, so the cut does not click; a voice still in
    /// its attack reaches its peak first.
    /// </summary>
    public override void Choke() => _decayFactor = (float)DetMath.DecayFactor(0.02, Rate);

    protected override bool Produce(Span<float> left, Span<float> right)
    {
        // Six squares of ±1 sum to at most ±6, so dividing by 6 keeps the metal part within
        // ±MetalLevel.
        float metal = (float)_patch.MetalLevel / 6f, noise = (float)_patch.NoiseLevel;
        for (int i = 0; i < left.Length; i++)
        {
            float m = 0;
            for (int k = 0; k < 6; k++)
            {
                double p = _phase[k] + _step[k];
                // One subtraction is enough, as even the highest partial, 1360 Hz, advances only
                // about 0.03 turns per frame.
                if (p >= 1) p -= 1;
                _phase[k] = p;
                m += p < 0.5 ? 1f : -1f;
            }
            float x = m * metal + _noise.Next() * noise;
            float v = _high2.High(_high1.High(x));
            if (_attacking)
            {
                _env += _attackStep;
                if (_env >= 1f)
                {
                    _env = 1f;
                    _attacking = false;
                }
            }
            else _env *= _decayFactor;
            v *= _env * Velocity;
            left[i] += v;
            right[i] += v;
            // The attack is exempt, since a slow one starts close to zero and would end the voice
            // at once.
            if (!_attacking && _env < 1e-4f) return false;
        }
        return true;
    }
}
