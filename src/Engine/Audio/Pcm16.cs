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

    public static void FromFloat(ReadOnlySpan<float> source, Span<short> target)
    {
        for (int i = 0; i < source.Length; i++) target[i] = FromFloat(source[i]);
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
