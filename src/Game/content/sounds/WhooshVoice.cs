
namespace GameEngine.Synth;

/// <summary>Air rushing past: noise through a band-pass that sweeps up and back, swelling in and out.</summary>
internal sealed class WhooshVoice(double seconds, double fromHz, double peakHz, uint seed) : Voice
{
    private readonly int _frames = (int)(seconds * SynthFormat.SAMPLE_RATE);
    private Noise _noise = new(seed);
    private SvFilter _band = new(fromHz, 1.4, SynthFormat.SAMPLE_RATE);
    private int _t;

    protected override bool Produce(Span<float> left, Span<float> right)
    {
        for (int i = 0; i < left.Length; i++)
        {
            if (_t >= _frames) return false;
            double x = (double)_t / _frames;
            // Rise to the peak two fifths in, then fall back: a swell with a quick start and a long fade.
            double shape = x < 0.4 ? x / 0.4 : (1 - x) / 0.6;
            if ((_t & 15) == 0) _band.Set(fromHz + (peakHz - fromHz) * shape, 1.4, SynthFormat.SAMPLE_RATE);
            float v = _band.Band(_noise.Next()) * (float)(shape * shape) * Velocity;
            // A slow stereo drift from left to right.
            left[i] += v * (float)(1 - 0.6 * x);
            right[i] += v * (float)(0.4 + 0.6 * x);
            _t++;
        }
        return true;
    }
}
