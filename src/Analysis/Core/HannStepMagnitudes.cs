namespace Zorvane.Analysis.Core;

/// <summary>
/// Magnitude spectra of steps of a clip's mono mix-down, two at a time: step i covers samples [i·hop, (i+1)·hop), seen
/// through a Hann window two steps long centred on it, zero-padded to the FFT size.
/// </summary>
/// <remarks>
/// Neighbouring steps' Hann weights add up to 1 everywhere, so a hit counts about fully wherever it falls in its
/// step. Magnitudes are amplitude-normalised (a full-scale sine in one bin reads 1 before the window's spread) and
/// multiplied by <see cref="MagnitudeScale"/>.
/// </remarks>
internal sealed class HannStepMagnitudes
{
    public const double MagnitudeScale = 100;

    // Clips hold 16-bit samples; full scale is 32768.
    private const double Step = 1.0 / 32768, HalfStep = 0.5 / 32768;

    private readonly int _hop;
    private readonly RealFft _fft;
    private readonly double[] _window;
    private readonly double[] _re;
    private readonly double[] _im;
    private readonly double _scale;
    private readonly double _binHz;

    public HannStepMagnitudes(int hop, int fftSize, int sampleRate)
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

    /// <summary>
    /// Transforms steps <paramref name="a"/> and <paramref name="b"/> of the clip in one complex FFT (one as the real,
    /// the other as the imaginary part); silence stands in outside the clip.
    /// </summary>
    public void Load(short[] samples, int channels, int lengthFrames, long a, long b)
    {
        for (int i = _window.Length; i < _re.Length; i++) _re[i] = _im[i] = 0;
        Fill(samples, channels, lengthFrames, a, _re);
        Fill(samples, channels, lengthFrames, b, _im);
        _fft.Forward(_re, _im);
    }

    private void Fill(short[] samples, int channels, int lengthFrames, long step, double[] into)
    {
        long start = step * _hop + _hop / 2 - _window.Length / 2;
        for (int i = 0; i < _window.Length; i++)
        {
            long s = start + i;
            double v = 0;
            if (s >= 0 && s < lengthFrames)
                v = channels == 2 ? (samples[s * 2] + samples[s * 2 + 1]) * HalfStep : samples[s] * Step;
            into[i] = v * _window[i];
        }
    }

    /// <summary>
    /// Summed magnitudes of the loaded steps a and b over the bin ranges [edges[i], edges[i + 1]), into
    /// <paramref name="a"/>[i] and <paramref name="b"/>[i]. Edges lie between bin 1 and the Nyquist bin.
    /// </summary>
    public void Sums(ReadOnlySpan<int> edges, Span<double> a, Span<double> b)
    {
        int n = _re.Length;
        for (int r = 0; r + 1 < edges.Length; r++)
        {
            double sa = 0, sb = 0;
            for (int k = edges[r]; k < edges[r + 1]; k++)
            {
                // The spectra of two real signals packed as x = a + i·b: A = (X[k] + conj X[n-k]) / 2,
                // B = (X[k] - conj X[n-k]) / 2i.
                double xr = _re[k], xi = _im[k], yr = _re[n - k], yi = _im[n - k];
                sa += Math.Sqrt((xr + yr) * (xr + yr) + (xi - yi) * (xi - yi));
                sb += Math.Sqrt((xi + yi) * (xi + yi) + (xr - yr) * (xr - yr));
            }
            a[r] = sa * 0.5 * _scale;
            b[r] = sb * 0.5 * _scale;
        }
    }
}
