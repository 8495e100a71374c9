namespace Zorvane.Bench.Timing;

/// <summary>
/// The timing benches' song: a kick on every beat and a snare on every off-beat, every other one of each accented so
/// that the game launches a beat on it (one side each, about one a second per side), over a quiet tune of a random note
/// a beat, so that no stretch of it sounds like another and it can be placed in a recording without doubt.
/// </summary>
internal static class BenchSong
{
    public const double Bpm = 112;
    private const int Rate = HeardMusic.Rate;

    public static float[] Make(double seconds)
    {
        int frames = (int)(seconds * Rate);
        var samples = new float[frames * 2];
        var random = new Random(17);
        int beat = (int)(60 / Bpm * Rate);
        for (int n = 0, start = Rate; start < frames - Rate; n++, start += beat)
        {
            float accent = n % 2 == 0 ? 1f : 0.45f;
            Add(samples, start, (int)(0.25 * Rate), i => accent * 0.9f * MathF.Exp(-i / 4000f) * MathF.Sin(2 * MathF.PI * (55f + 90f * MathF.Exp(-i / 1500f)) * i / Rate));
            Add(samples, start + beat / 2, (int)(0.2 * Rate), i => accent * (((float)random.NextDouble() * 2 - 1) * MathF.Exp(-i / 2500f) * 0.5f + MathF.Sin(2 * MathF.PI * 200 * i / Rate) * MathF.Exp(-i / 1500f) * 0.4f));
        }
        for (int start = 0; start < frames; start += beat)
        {
            double hz = 220 * Math.Pow(2, random.Next(13) / 12.0);
            Add(samples, start, beat, i => 0.1f * Math.Min(1f, Math.Min(i, beat - i) / 400f) * MathF.Sin((float)(2 * Math.PI * hz * i / Rate)));
        }
        return samples;
    }

    private static void Add(float[] samples, int start, int length, Func<int, float> wave)
    {
        for (int i = 0; i < length && (start + i) * 2 + 1 < samples.Length; i++)
        {
            float v = wave(i);
            samples[(start + i) * 2] += v;
            samples[(start + i) * 2 + 1] += v;
        }
    }

    public static float[] Left(float[] stereo)
    {
        var left = new float[stereo.Length / 2];
        for (int i = 0; i < left.Length; i++) left[i] = stereo[2 * i];
        return left;
    }

    /// <summary>The first 10 ms of the game's hit sound, left channel: what the benches look for over the song.</summary>
    public static float[] HitOpening()
    {
        var hit = GameEngine.SoundEffects.Render(9);
        return Left(hit)[..(Rate / 100)];
    }
}
