/*
 * Computes an unscaled forward discrete Fourier transform in the caller's own buffers. The
 * constructor builds tables for one size; Forward only reads them, first reordering the input,
 * then merging blocks of doubling length.
 */
namespace Zorvane.Analysis.Core;

/// <summary>
/// In-place radix-2 FFT of a fixed size with precomputed twiddles and bit-reversal, so the per-frame
/// work allocates nothing. Used for magnitude spectra of real frames.
/// </summary>
internal sealed class RealFft
{
    private readonly int _size;
    private readonly int[] _reverse;
    private readonly double[] _cos;
    private readonly double[] _sin;

    public RealFft(int size)
    {
        if (size < 2 || (size & (size - 1)) != 0) throw new ArgumentException("Size must be a power of two.", nameof(size));
        _size = size;
        _reverse = new int[size];
        int bits = System.Numerics.BitOperations.Log2((uint)size);
        for (int i = 0; i < size; i++)
        {
            int r = 0;
            // Mirrors the low bits of i: for size 8, i = 3 (011) gives r = 6 (110).
            for (int b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
            _reverse[i] = r;
        }
        _cos = new double[size / 2];
        _sin = new double[size / 2];
        for (int i = 0; i < size / 2; i++)
        {
            _cos[i] = Math.Cos(2 * Math.PI * i / size);
            // The minus sign sets the forward direction; half a turn suffices, as the butterfly's
            // subtraction covers the other half.
            _sin[i] = -Math.Sin(2 * Math.PI * i / size);
        }
    }

    public int Size => _size;

    /// <summary>Transforms (<paramref name="re"/>, <paramref name="im"/>) in place; both hold <see cref="Size"/> values.</summary>
    public void Forward(Span<double> re, Span<double> im)
    {
        for (int i = 0; i < _size; i++)
        {
            int j = _reverse[i];
            // Reversal is its own inverse, so without this test the second visit would undo each
            // swap.
            if (j > i)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= _size; len <<= 1)
        {
            int half = len >> 1;
            // The angles are spaced for the full size, so shorter blocks skip entries: size 8 with
            // len 4 reads 0 and 2.
            int stride = _size / len;
            for (int start = 0; start < _size; start += len)
            {
                for (int k = 0; k < half; k++)
                {
                    double wr = _cos[k * stride], wi = _sin[k * stride];
                    int a = start + k, b = a + half;
                    double xr = re[b] * wr - im[b] * wi;
                    double xi = re[b] * wi + im[b] * wr;
                    // Index b is written first because both results need the old value at a.
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
            }
        }
    }
}
