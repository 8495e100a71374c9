using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Zorvane.Engine.Audio;

/// <summary>
/// Clips keep their samples as 16-bit integers, half the memory of float and as exact as the files they come
/// from; whoever reads them (the mixer, the analyser) converts as it reads. Full scale is 32768, so a 16-bit
/// file's samples convert to the same floats as before and back without change.
/// </summary>
public static class Pcm16
{
    public const float Scale = 32768f;
    public const float ToFloatFactor = 1f / Scale;

    public static float ToFloat(short sample) => sample * ToFloatFactor;

    /// <summary>Rounds to the nearest step; out-of-range values clip, NaN becomes silence.</summary>
    public static short FromFloat(float value)
    {
        float scaled = MathF.Round(value * Scale);
        if (scaled >= short.MaxValue) return short.MaxValue;
        if (scaled <= short.MinValue) return short.MinValue;
        return float.IsNaN(scaled) ? (short)0 : (short)scaled;
    }

    /// <summary>The same conversion over a whole span, eight samples at a time where the machine can.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FromFloat(ReadOnlySpan<float> source, Span<short> target)
    {
        if (target.Length < source.Length) throw new ArgumentException("The target is shorter than the source.", nameof(target));
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            ref float from = ref MemoryMarshal.GetReference(source);
            ref short to = ref MemoryMarshal.GetReference(target);
            var scale = Vector256.Create(Scale);
            var top = Vector256.Create((float)short.MaxValue);
            var bottom = Vector256.Create((float)short.MinValue);
            for (; i + 16 <= source.Length; i += 16)
            {
                var low = Convert(Vector256.LoadUnsafe(ref from, (nuint)i), scale, top, bottom);
                var high = Convert(Vector256.LoadUnsafe(ref from, (nuint)(i + 8)), scale, top, bottom);
                Vector256.Narrow(low, high).StoreUnsafe(ref to, (nuint)i);
            }
        }
        for (; i < source.Length; i++) target[i] = FromFloat(source[i]);
    }

    // As the scalar conversion: rounded to the nearest step (ties to even), clipped, NaN silent.
    private static Vector256<int> Convert(Vector256<float> value, Vector256<float> scale, Vector256<float> top, Vector256<float> bottom)
    {
        var scaled = Vector256.Round(value * scale);
        var clipped = Vector256.Max(Vector256.Min(scaled, top), bottom);
        return Vector256.ConvertToInt32(Vector256.ConditionalSelect(Vector256.Equals(scaled, scaled), clipped, Vector256<float>.Zero));
    }

    public static short[] FromFloat(ReadOnlySpan<float> source)
    {
        var samples = new short[source.Length];
        FromFloat(source, samples);
        return samples;
    }

    public static float[] ToFloat(ReadOnlySpan<short> source)
    {
        var samples = new float[source.Length];
        for (int i = 0; i < source.Length; i++) samples[i] = source[i] * ToFloatFactor;
        return samples;
    }
}
