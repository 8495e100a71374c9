using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zorvane.Analysis.Core;

/// <summary>
/// A stretch of a clip's mono mix-down as the spectra read it: each frame's 16-bit samples summed and brought to full
/// scale ±1 (exactly: the sum fits a double's mantissa with room to spare), with silence outside the clip.
/// </summary>
internal sealed class MonoMix
{
    // Clips hold 16-bit samples; full scale is 32768.
    private const double Step = 1.0 / 32768, HalfStep = 0.5 / 32768;

    private double[] _values = [];

    /// <summary>The first frame held.</summary>
    public long First { get; private set; }

    public int Count { get; private set; }

    /// <summary>
    /// Mixes frames [<paramref name="first"/>, <paramref name="first"/> + <paramref name="count"/>) down;
    /// <paramref name="block"/> holds interleaved frames from <paramref name="blockFirst"/> on and must cover those
    /// of them that lie inside the clip of <paramref name="length"/> frames.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(ReadOnlySpan<short> block, long blockFirst, int channels, long length, long first, int count)
    {
        if (_values.Length < count) _values = new double[count];
        First = first;
        Count = count;
        long inFrom = Math.Max(first, 0), inTo = Math.Min(first + count, length);
        var values = _values.AsSpan(0, count);
        if (inTo <= inFrom)
        {
            values.Clear();
            return;
        }
        values[..(int)(inFrom - first)].Clear();
        values[(int)(inTo - first)..].Clear();
        if (inFrom < blockFirst || (inTo - blockFirst) * channels > block.Length)
            throw new ArgumentException("The block does not hold the frames to mix.", nameof(block));
        int n = (int)(inTo - inFrom);
        ref short s = ref Unsafe.Add(ref MemoryMarshal.GetReference(block), (nint)((inFrom - blockFirst) * channels));
        ref double v = ref values[(int)(inFrom - first)];
        if (channels == 2)
            for (int i = 0; i < n; i++) Unsafe.Add(ref v, i) = (Unsafe.Add(ref s, 2 * i) + Unsafe.Add(ref s, 2 * i + 1)) * HalfStep;
        else
            for (int i = 0; i < n; i++) Unsafe.Add(ref v, i) = Unsafe.Add(ref s, i) * Step;
    }

    /// <summary>The mixed values of frames [<paramref name="from"/>, <paramref name="from"/> + <paramref name="count"/>), which must be held.</summary>
    public ReadOnlySpan<double> Values(long from, int count)
    {
        if (from < First || from + count > First + Count) throw new ArgumentOutOfRangeException(nameof(from), "Those frames are not mixed.");
        return _values.AsSpan((int)(from - First), count);
    }
}
