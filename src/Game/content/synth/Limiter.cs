namespace GameEngine.Synth;

/// <summary>
/// A look-ahead peak limiter for a finished render: the gain starts falling a few milliseconds before a peak
/// and recovers smoothly after it, and no sample ever leaves the ceiling.
/// </summary>
internal static class Limiter
{
    public static void Apply(float[] interleaved, int channels, float ceiling, double attackSeconds = 0.004, double releaseSeconds = 0.12)
    {
        int frames = interleaved.Length / channels;
        if (frames == 0) return;
        var gain = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float peak = 0;
            for (int c = 0; c < channels; c++) peak = Math.Max(peak, Math.Abs(interleaved[f * channels + c]));
            gain[f] = peak > ceiling ? ceiling / peak : 1f;
        }

        // Backwards: the gain may rise by at most one attack step per frame when walking away from a peak,
        // so walking forwards it falls into every peak in time.
        float attackStep = (float)(1 / (attackSeconds * SynthFormat.SAMPLE_RATE));
        for (int f = frames - 2; f >= 0; f--) gain[f] = Math.Min(gain[f], gain[f + 1] + attackStep);

        // Forwards: smooth recovery after each peak.
        float recover = (float)(1 - DetMath.DecayFactor(releaseSeconds, SynthFormat.SAMPLE_RATE));
        float g = gain[0];
        for (int f = 0; f < frames; f++)
        {
            g = Math.Min(gain[f], g + (1 - g) * recover);
            for (int c = 0; c < channels; c++)
            {
                int i = f * channels + c;
                interleaved[i] = Math.Clamp(interleaved[i] * g, -ceiling, ceiling);
            }
        }
    }
}
