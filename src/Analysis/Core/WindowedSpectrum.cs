namespace Zorvane.Analysis.Core;

/// <summary>
/// The magnitude spectrum of one step of a clip's mono mix-down: step i covers samples [i·hop, (i+1)·hop), seen
/// through a Hann window two steps long centred on it, zero-padded to the FFT size.
/// </summary>
/// <remarks>
/// Neighbouring steps' Hann weights add up to 1 everywhere, so a hit counts about fully wherever it falls in its
/// step. Magnitudes are amplitude-normalised (a full-scale sine in one bin reads 1 before the window's spread) and
/// multiplied by <see cref="MagnitudeScale"/>.
/// </remarks>
internal sealed class WindowedSpectrum
{
    public const double MagnitudeScale = 100;

    private readonly int _hop;
    private readonly RealFft _fft;
    private readonly double[] _window;
    private readonly double[] _re;
    private readonly double[] _im;
    private readonly double _scale;
    private readonly double _binHz;

    public WindowedSpectrum(int hop, int fftSize, int sampleRate)
    {
        _hop = hop;
        _fft = new RealFft(fftSize);
        _window = new double[2 * hop];
        _re = new double[fftSize];
        _im = new double[fftSize];
        double sum = 0;
        for (int i = 0; i < _window.Length; i++)
        {
            _window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * (i + 0.5) / _window.Length);
            sum += _window[i];
        }
        _scale = 2.0 / sum * MagnitudeScale;
        _binHz = (double)sampleRate / fftSize;
    }

    public int NyquistBin => _re.Length / 2;

    /// <summary>The first bin at or above <paramref name="hz"/>, kept between bin 1 and the Nyquist bin.</summary>
    public int Bin(double hz) => Math.Clamp((int)Math.Ceiling(hz / _binHz), 1, NyquistBin);

    /// <summary>Transforms step <paramref name="step"/> of the clip; silence stands in outside it.</summary>
    public void Load(float[] samples, int channels, int lengthFrames, long step)
    {
        long start = step * _hop + _hop / 2 - _window.Length / 2;
        Array.Clear(_im);
        for (int i = _window.Length; i < _re.Length; i++) _re[i] = 0;
        for (int i = 0; i < _window.Length; i++)
        {
            long s = start + i;
            double v = 0;
            if (s >= 0 && s < lengthFrames)
                v = channels == 2 ? (samples[s * 2] + samples[s * 2 + 1]) * 0.5 : samples[s];
            _re[i] = v * _window[i];
        }
        _fft.Forward(_re, _im);
    }

    /// <summary>Summed magnitudes of bins [<paramref name="from"/>, <paramref name="to"/>) of the loaded step.</summary>
    public double Sum(int from, int to)
    {
        double sum = 0;
        for (int k = from; k < to; k++) sum += Math.Sqrt(_re[k] * _re[k] + _im[k] * _im[k]);
        return sum * _scale;
    }
}
