using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Zorvane.Analysis.Core;

/// <summary>
/// Magnitude spectra of steps of a clip's mono mix-down, two at a time: step i covers samples [i·hop, (i+1)·hop), seen
/// through a Hann window two steps long centred on it, zero-padded to the FFT size.
/// </summary>
/// <remarks>
/// Neighbouring steps' Hann weights add up to 1 everywhere, so a hit counts about fully wherever it falls in its
/// step. Magnitudes are amplitude-normalised (a full-scale sine in one bin reads 1 before the window's spread) and
/// multiplied by <see cref="MagnitudeScale"/>. The mix-down is read from a <see cref="MonoMix"/> block.
/// </remarks>
internal sealed class HannStepMagnitudes
{
    public const double MagnitudeScale = 100;

    private readonly int _hop;
    private readonly RealFft _fft;
    private readonly double[] _window;
    private readonly double[] _re;
    private readonly double[] _im;
    private readonly double[] _magnitudes;
    private readonly double _scale;
    private readonly double _binHz;

    public HannStepMagnitudes(int hop, int fftSize, int sampleRate)
    {
        _hop = hop;
        _fft = new RealFft(fftSize);
        _window = new double[2 * hop];
        _re = new double[fftSize];
        _im = new double[fftSize];
        _magnitudes = new double[fftSize + 8];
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

    /// <summary>The first sample frame that step <paramref name="step"/>'s window reads.</summary>
    public long WindowStart(long step) => step * _hop + _hop / 2 - _window.Length / 2;

    /// <summary>The first bin at or above <paramref name="hz"/>, kept between bin 1 and the Nyquist bin.</summary>
    public int Bin(double hz) => Math.Clamp((int)Math.Ceiling(hz / _binHz), 1, NyquistBin);

    /// <summary>
    /// Transforms steps <paramref name="a"/> and <paramref name="b"/> in one complex FFT (one as the real, the other
    /// as the imaginary part); <paramref name="mix"/> must hold both windows.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Load(MonoMix mix, long a, long b)
    {
        // The windowed values go straight to where the transform's bit reversal would put them.
        Windowed(mix.Values(WindowStart(a), _window.Length), _re);
        Windowed(mix.Values(WindowStart(b), _window.Length), _im);
        _fft.ForwardReordered(_re, _im);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Windowed(ReadOnlySpan<double> mono, Span<double> into)
    {
        ref double m = ref MemoryMarshal.GetReference(mono);
        ref double w = ref MemoryMarshal.GetArrayDataReference(_window);
        ref double o = ref MemoryMarshal.GetReference(into);
        ref int reverse = ref MemoryMarshal.GetReference(_fft.Reversed);
        int n = _window.Length, size = _fft.Size, i = 0;
        for (; i < n; i++) Unsafe.Add(ref o, Unsafe.Add(ref reverse, i)) = Unsafe.Add(ref m, i) * Unsafe.Add(ref w, i);
        for (; i < size; i++) Unsafe.Add(ref o, Unsafe.Add(ref reverse, i)) = 0; // the zero padding
    }

    /// <summary>
    /// Summed magnitudes of the loaded steps a and b over the bin ranges [edges[i], edges[i + 1]), into
    /// <paramref name="a"/>[i] and <paramref name="b"/>[i]. Edges lie between bin 1 and the Nyquist bin.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Sums(ReadOnlySpan<int> edges, Span<double> a, Span<double> b)
    {
        int n = _re.Length;
        int first = edges[0], end = edges[^1];
        // The spectra of two real signals packed as x = a + i·b: A = (X[k] + conj X[n-k]) / 2, B = (X[k] - conj X[n-k]) / 2i.
        // The square roots are taken four at a time; the sums below still add them one by one, in order. A's and B's
        // magnitudes alternate in groups of four bins.
        ref double re = ref MemoryMarshal.GetArrayDataReference(_re);
        ref double im = ref MemoryMarshal.GetArrayDataReference(_im);
        ref double mag = ref MemoryMarshal.GetArrayDataReference(_magnitudes);
        int k = first;
        if (Vector256.IsHardwareAccelerated)
        {
            var reverse = Vector256.Create(3L, 2, 1, 0);
            for (; k + 4 <= end; k += 4)
            {
                var xr = Vector256.LoadUnsafe(ref re, (nuint)k);
                var xi = Vector256.LoadUnsafe(ref im, (nuint)k);
                var yr = Vector256.Shuffle(Vector256.LoadUnsafe(ref re, (nuint)(n - k - 3)), reverse);
                var yi = Vector256.Shuffle(Vector256.LoadUnsafe(ref im, (nuint)(n - k - 3)), reverse);
                var ma = Vector256.Sqrt((xr + yr) * (xr + yr) + (xi - yi) * (xi - yi));
                var mb = Vector256.Sqrt((xi + yi) * (xi + yi) + (xr - yr) * (xr - yr));
                ma.StoreUnsafe(ref mag, (nuint)(2 * (k - first)));
                mb.StoreUnsafe(ref mag, (nuint)(2 * (k - first) + 4));
            }
        }
        for (; k < end; k++)
        {
            double xr = Unsafe.Add(ref re, k), xi = Unsafe.Add(ref im, k), yr = Unsafe.Add(ref re, n - k), yi = Unsafe.Add(ref im, n - k);
            int at = Place(k - first);
            Unsafe.Add(ref mag, at) = Math.Sqrt((xr + yr) * (xr + yr) + (xi - yi) * (xi - yi));
            Unsafe.Add(ref mag, at + 4) = Math.Sqrt((xi + yi) * (xi + yi) + (xr - yr) * (xr - yr));
        }
        for (int r = 0; r + 1 < edges.Length; r++)
        {
            double sa = 0, sb = 0;
            for (int j = edges[r]; j < edges[r + 1]; j++)
            {
                int at = Place(j - first);
                sa += Unsafe.Add(ref mag, at);
                sb += Unsafe.Add(ref mag, at + 4);
            }
            a[r] = sa * 0.5 * _scale;
            b[r] = sb * 0.5 * _scale;
        }
    }

    // Magnitudes lie in groups of four bins: A's four, then B's four.
    private static int Place(int bin) => 2 * (bin & ~3) + (bin & 3);
}
