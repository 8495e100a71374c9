/*
 * Adds an unfiltered sine to a low-passed oscillator of the same pitch, saturates the sum and
 * scales it by the amplitude envelope. Two decays run side by side: _filterEnv closes the filter
 * from the first sample on, while _amp sets the loudness and decides when the voice ends.
 */
namespace GameEngine.Synth;

/// <summary>Settings of a bass: an oscillator through a low-pass that opens on each note, with a sine under it for weight.</summary>
public sealed record BassPatch(Waveform Wave, double SubLevel, double CutoffHz, double EnvelopeHz, double FilterDecay, double Q, double Drive, Envelope Amp);

/// <summary>A mono bass note.</summary>
internal sealed class BassVoice : Voice
{
    private readonly BassPatch _patch;
    private readonly float _filterFactor;
    private readonly float _driveNorm;
    private Oscillator _main, _sub;
    private Adsr _amp;
    private SvFilter _filter;
    private float _filterEnv = 1f;
    private int _t;

    public BassVoice(BassPatch patch, double hz)
    {
        _patch = patch;
        _main = new Oscillator(patch.Wave, hz, Rate);
        _sub = new Oscillator(Waveform.Sine, hz, Rate);
        _amp = patch.Amp.Create();
        _filter = new SvFilter(patch.CutoffHz + patch.EnvelopeHz, patch.Q, Rate);
        _filterFactor = (float)DetMath.DecayFactor(patch.FilterDecay, Rate);
        // Makes up for the saturator, so that an input of 1 still comes out as 1: a Drive of 1.3
        // clips to about 0.884, which gives a factor of about 1.13.
        _driveNorm = 1f / DetMath.SoftClip((float)patch.Drive);
    }

    protected override void Release() => _amp.Release();

    protected override bool Produce(Span<float> left, Span<float> right)
    {
        float sub = (float)_patch.SubLevel, drive = (float)_patch.Drive;
        for (int i = 0; i < left.Length; i++)
        {
            // Moving the cutoff only on every 16th sample saves work; with 170 and 260 Hz it
            // slides from 430 Hz down towards 170 Hz.
            if ((_t & 15) == 0) _filter.Set(_patch.CutoffHz + _patch.EnvelopeHz * _filterEnv, _patch.Q, Rate);
            float x = _filter.Low(_main.Next()) + _sub.Next() * sub;
            float v = DetMath.SoftClip(x * drive) * _driveNorm * _amp.Next() * Velocity;
            _filterEnv *= _filterFactor;
            left[i] += v;
            right[i] += v;
            _t++;
            if (_amp.Done) return false;
        }
        return true;
    }
}
