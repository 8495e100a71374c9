/*
 * Filters one sample at a time with two integrators whose state carries over between calls. Set
 * derives the coefficients and leaves that state alone, so the cutoff can move mid-note, as
 * LeadVoice does. Low, Band and High each advance the filter through Step, so call just one of
 * them per input sample.
 */
namespace GameEngine.Synth;

/// <summary>A state-variable filter (trapezoidal, stable under fast cutoff changes) with low, band and high outputs.</summary>
internal struct SvFilter
{
    private double _a1, _a2, _a3, _k;
    private double _ic1, _ic2;

    public SvFilter(double hz, double q, double rate)
    {
        _ic1 = _ic2 = 0;
        _a1 = _a2 = _a3 = _k = 0;
        Set(hz, q, rate);
    }

    public void Set(double hz, double q, double rate)
    {
        double g = DetMath.FilterGain(hz, rate);
        // The floor keeps the division finite for a q of zero and limits _k to 20.
        _k = 1 / Math.Max(q, 0.05);
        _a1 = 1 / (1 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public float Low(float x)
    {
        Step(x, out _, out double low);
        return (float)low;
    }

    public float Band(float x)
    {
        Step(x, out double band, out _);
        return (float)band;
    }

    public float High(float x)
    {
        Step(x, out double band, out double low);
        // The three outputs obey x = high + _k * band + low, so high is what remains.
        return (float)(x - _k * band - low);
    }

    private void Step(double x, out double band, out double low)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        band = v1;
        low = v2;
    }
}
