using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Zorvane.Analysis.Core;

/// <summary>
/// In-place radix-2 FFT of a fixed size with precomputed twiddles and bit-reversal, so the per-frame
/// work allocates nothing. Used for magnitude spectra of real frames.
/// </summary>
/// <remarks>
/// Every butterfly computes the same products and sums in the same order whether it runs four at a time in vector
/// registers or alone, so the result does not depend on the machine's vector width; only the first twiddle of each
/// stage, (1, −0), is left unmultiplied, which can change nothing but the sign of a zero.
/// </remarks>
internal sealed class RealFft
{
    private readonly int _size;
    private readonly int[] _swaps; // pairs i < j of the bit-reversal, flattened
    private readonly int[] _reverse;
    // Stage by stage: the twiddles of the stage whose butterflies span 'half' start at index half − 1, so each
    // stage's run is contiguous for vector loads.
    private readonly double[] _cos;
    private readonly double[] _sin;

    public RealFft(int size)
    {
        if (size < 4 || (size & (size - 1)) != 0) throw new ArgumentException("Size must be a power of two of at least 4.", nameof(size));
        _size = size;
        int bits = System.Numerics.BitOperations.Log2((uint)size);
        var swaps = new List<int>();
        _reverse = new int[size];
        for (int i = 0; i < size; i++)
        {
            int r = 0;
            for (int b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
            _reverse[i] = r;
            if (r > i) { swaps.Add(i); swaps.Add(r); }
        }
        _swaps = swaps.ToArray();
        _cos = new double[size];
        _sin = new double[size];
        for (int half = 1; half < size; half <<= 1)
        {
            int stride = size / (2 * half);
            for (int k = 0; k < half; k++)
            {
                _cos[half - 1 + k] = Math.Cos(2 * Math.PI * (k * stride) / size);
                _sin[half - 1 + k] = -Math.Sin(2 * Math.PI * (k * stride) / size);
            }
        }
    }

    public int Size => _size;

    /// <summary>Transforms (<paramref name="re"/>, <paramref name="im"/>) in place; both hold <see cref="Size"/> values.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Forward(Span<double> re, Span<double> im)
    {
        if (re.Length < _size || im.Length < _size) throw new ArgumentException("The spans are shorter than the transform.");
        ref double r = ref MemoryMarshal.GetReference(re);
        ref double m = ref MemoryMarshal.GetReference(im);
        var swaps = _swaps;
        for (int s = 0; s + 1 < swaps.Length; s += 2)
        {
            int i = swaps[s], j = swaps[s + 1];
            (Unsafe.Add(ref r, i), Unsafe.Add(ref r, j)) = (Unsafe.Add(ref r, j), Unsafe.Add(ref r, i));
            (Unsafe.Add(ref m, i), Unsafe.Add(ref m, j)) = (Unsafe.Add(ref m, j), Unsafe.Add(ref m, i));
        }
        Stages(ref r, ref m);
    }

    /// <summary>Where value i of the input goes before the butterflies: a caller that puts it there itself saves a pass.</summary>
    public ReadOnlySpan<int> Reversed => _reverse;

    /// <summary>
    /// <see cref="Forward"/> of input that is already in bit-reversed order (value i at <see cref="Reversed"/>[i]).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ForwardReordered(Span<double> re, Span<double> im)
    {
        if (re.Length < _size || im.Length < _size) throw new ArgumentException("The spans are shorter than the transform.");
        Stages(ref MemoryMarshal.GetReference(re), ref MemoryMarshal.GetReference(im));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Stages(ref double r, ref double m)
    {
        FirstTwoStages(ref r, ref m);
        if (Vector256.IsHardwareAccelerated)
        {
            for (int half = 4; half < _size; half <<= 1) VectorStage(ref r, ref m, half);
            return;
        }
        for (int half = 4; half < _size; half <<= 1) ScalarStage(ref r, ref m, half);
    }

    // The stages of spans 1 and 2 together, four values at a time in registers. Their twiddles are (1, −0) and,
    // for the second butterfly of span 2, (cos π/2, −1), whose cosine is not quite 0.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FirstTwoStages(ref double r, ref double m)
    {
        double wr = _cos[2], wi = _sin[2];
        for (int s = 0; s < _size; s += 4)
        {
            ref double r0 = ref Unsafe.Add(ref r, s);
            ref double m0 = ref Unsafe.Add(ref m, s);
            double a0 = r0, a1 = Unsafe.Add(ref r0, 1), a2 = Unsafe.Add(ref r0, 2), a3 = Unsafe.Add(ref r0, 3);
            double b0 = m0, b1 = Unsafe.Add(ref m0, 1), b2 = Unsafe.Add(ref m0, 2), b3 = Unsafe.Add(ref m0, 3);
            // Span 1: (0, 1) and (2, 3).
            double c0 = a0 + a1, c1 = a0 - a1, c2 = a2 + a3, c3 = a2 - a3;
            double d0 = b0 + b1, d1 = b0 - b1, d2 = b2 + b3, d3 = b2 - b3;
            // Span 2: (0, 2) with (1, −0), (1, 3) with (wr, wi).
            double xr = c3 * wr - d3 * wi;
            double xi = c3 * wi + d3 * wr;
            r0 = c0 + c2;
            m0 = d0 + d2;
            Unsafe.Add(ref r0, 2) = c0 - c2;
            Unsafe.Add(ref m0, 2) = d0 - d2;
            Unsafe.Add(ref r0, 1) = c1 + xr;
            Unsafe.Add(ref m0, 1) = d1 + xi;
            Unsafe.Add(ref r0, 3) = c1 - xr;
            Unsafe.Add(ref m0, 3) = d1 - xi;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void VectorStage(ref double r, ref double m, int half)
    {
        ref double cos = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_cos), half - 1);
        ref double sin = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_sin), half - 1);
        for (int start = 0; start < _size; start += 2 * half)
        {
            ref double ra = ref Unsafe.Add(ref r, start);
            ref double ma = ref Unsafe.Add(ref m, start);
            ref double rb = ref Unsafe.Add(ref ra, half);
            ref double mb = ref Unsafe.Add(ref ma, half);
            for (int k = 0; k < half; k += 4)
            {
                var wr = Vector256.LoadUnsafe(ref cos, (nuint)k);
                var wi = Vector256.LoadUnsafe(ref sin, (nuint)k);
                var br = Vector256.LoadUnsafe(ref rb, (nuint)k);
                var bi = Vector256.LoadUnsafe(ref mb, (nuint)k);
                var xr = br * wr - bi * wi;
                var xi = br * wi + bi * wr;
                var ar = Vector256.LoadUnsafe(ref ra, (nuint)k);
                var ai = Vector256.LoadUnsafe(ref ma, (nuint)k);
                (ar - xr).StoreUnsafe(ref rb, (nuint)k);
                (ai - xi).StoreUnsafe(ref mb, (nuint)k);
                (ar + xr).StoreUnsafe(ref ra, (nuint)k);
                (ai + xi).StoreUnsafe(ref ma, (nuint)k);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ScalarStage(ref double r, ref double m, int half)
    {
        for (int start = 0; start < _size; start += 2 * half)
        {
            for (int k = 0; k < half; k++)
            {
                double wr = _cos[half - 1 + k], wi = _sin[half - 1 + k];
                int a = start + k, b = a + half;
                double xr = Unsafe.Add(ref r, b) * wr - Unsafe.Add(ref m, b) * wi;
                double xi = Unsafe.Add(ref r, b) * wi + Unsafe.Add(ref m, b) * wr;
                Unsafe.Add(ref r, b) = Unsafe.Add(ref r, a) - xr;
                Unsafe.Add(ref m, b) = Unsafe.Add(ref m, a) - xi;
                Unsafe.Add(ref r, a) += xr;
                Unsafe.Add(ref m, a) += xi;
            }
        }
    }
}
