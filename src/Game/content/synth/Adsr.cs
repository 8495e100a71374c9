/*
 * Shapes one note's loudness sample by sample: the constructor turns seconds into per-sample steps
 * and factors, Next walks the level through the stages, and Release may cut in at any point.
 * Voices check Done after Next to learn when to stop. As a mutable struct it must sit in a
 * non-readonly field, or Next would advance a copy.
 */
namespace GameEngine.Synth;

/// <summary>Attack–decay–sustain–release: a linear attack, exponential decay and release.</summary>
internal struct Adsr
{
    private const float Silent = 1e-4f;

    private readonly float _attackStep;
    private readonly float _decayFactor;
    private readonly float _sustain;
    private readonly float _releaseFactor;
    private int _stage; // 0 attack, 1 decay/sustain, 2 release, 3 done
    private float _level;

    /// <param name="decay">Seconds for the decay to fall 60 dB towards the sustain level.</param>
    /// <param name="release">Seconds for the release to fall 60 dB.</param>
    public Adsr(double attack, double decay, double sustain, double release, double rate)
    {
        _attackStep = attack <= 0 ? 1f : (float)(1.0 / (attack * rate));
        _decayFactor = (float)DetMath.DecayFactor(decay, rate);
        _sustain = (float)sustain;
        _releaseFactor = (float)DetMath.DecayFactor(release, rate);
        _stage = 0;
        _level = 0;
    }

    public readonly bool Done => _stage == 3;

    public void Release()
    {
        // A second call cannot revive a finished envelope, and the fall starts from the current
        // level, even mid-attack, so there is no jump.
        if (_stage < 2) _stage = 2;
    }

    public float Next()
    {
        switch (_stage)
        {
            case 0:
                _level += _attackStep;
                if (_level >= 1f)
                {
                    _level = 1f;
                    _stage = 1;
                }
                break;
            case 1:
                _level = _sustain + (_level - _sustain) * _decayFactor;
                // With zero sustain the note ends by itself: 1e-4 is 80 dB down, so a 0.3 s decay
                // lasts about 0.4 s. A positive sustain holds until Release.
                if (_sustain <= 0f && _level < Silent) _stage = 3;
                break;
            case 2:
                _level *= _releaseFactor;
                if (_level < Silent)
                {
                    _level = 0f;
                    _stage = 3;
                }
                break;
            default:
                _level = 0f;
                break;
        }
        return _level;
    }
}
