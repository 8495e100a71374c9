/*
 * Plays one pitched note by summing two oscillators, filtering the sum and scaling it by an
 * amplitude envelope. Produce runs audio on every frame but refreshes the filter cutoff and
 * vibrato on every sixteenth, which spares the costlier maths. Voice.Render splits a block at the
 * gate and calls Release between the parts, so the envelope's release starts on the exact frame.
 * The note ends when that envelope reports Done.
 */
namespace GameEngine.Synth;

/// <summary>
/// Settings of a lead or pluck: two oscillators (the second detuned), a low-pass with its own decay,
/// and vibrato that fades in on long notes.
/// </summary>
public sealed record LeadPatch(
    Waveform Wave1, Waveform Wave2, double Mix2, double DetuneCents,
    double CutoffHz, double EnvelopeHz, double FilterDecay, double Q,
    double VibratoCents, double VibratoHz, double VibratoDelay, Envelope Amp);

/// <summary>A melodic note: lead lines, arpeggios and plucks.</summary>
internal sealed class LeadVoice : Voice
{
    private readonly LeadPatch _patch;
    private readonly double _hz;
    private readonly double _detune;
    private readonly float _filterFactor;
    private readonly int _vibratoDelay;
    private Oscillator _one, _two, _vibrato;
    private Adsr _amp;
    private SvFilter _filter;
    private float _filterEnv = 1f;
    private int _t;

    public LeadVoice(LeadPatch patch, double hz)
    {
        _patch = patch;
        _hz = hz;
        // There are 1200 cents to an octave, so this is a frequency ratio: 12 cents gives about
        // 1.007.
        _detune = DetMath.Exp2(patch.DetuneCents / 1200);
        _one = new Oscillator(patch.Wave1, hz, Rate);
        _two = new Oscillator(patch.Wave2, hz * _detune, Rate, 0.3);
        _vibrato = new Oscillator(Waveform.Sine, patch.VibratoHz, Rate);
        _amp = patch.Amp.Create();
        _filter = new SvFilter(patch.CutoffHz + patch.EnvelopeHz, patch.Q, Rate);
        _filterFactor = (float)DetMath.DecayFactor(patch.FilterDecay, Rate);
        _vibratoDelay = (int)(patch.VibratoDelay * Rate);
    }

    protected override void Release() => _amp.Release();

    protected override bool Produce(Span<float> left, Span<float> right)
    {
        float mix2 = (float)_patch.Mix2;
        for (int i = 0; i < left.Length; i++)
        {
            // _t runs on across blocks, so the refresh points do not depend on how the note is cut
            // into blocks.
            if ((_t & 15) == 0)
            {
                _filter.Set(_patch.CutoffHz + _patch.EnvelopeHz * _filterEnv, _patch.Q, Rate);
                // Next is not called on the vibrato oscillator, so its phase is moved here by the
                // 16 frames between refreshes.
                _vibrato.Phase += _vibrato.Increment * 16;
                if (_vibrato.Phase >= 1) _vibrato.Phase -= 1;
                if (_patch.VibratoCents > 0 && _t > _vibratoDelay)
                {
                    // Depth grows over 0.4 s, or 17640 frames: 8820 frames past the delay it is
                    // half of VibratoCents.
                    double depth = Math.Min(1, (_t - _vibratoDelay) / (0.4 * Rate)) * _patch.VibratoCents;
                    double bend = DetMath.Exp2(DetMath.SinTurns(_vibrato.Phase) * depth / 1200);
                    // Only the increment changes, so the phase runs on and the bend makes no
                    // click.
                    _one.SetFrequency(_hz * bend, Rate);
                    _two.SetFrequency(_hz * _detune * bend, Rate);
                }
            }
            float x = _one.Next() + _two.Next() * mix2;
            float v = _filter.Low(x) * _amp.Next() * Velocity;
            _filterEnv *= _filterFactor;
            left[i] += v;
            right[i] += v;
            _t++;
            if (_amp.Done) return false;
        }
        return true;
    }
}
