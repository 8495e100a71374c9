using Zorvane.Engine.Audio;

namespace Zorvane.Tests.content;

/// <summary>
/// Levels of interleaved 44.1 kHz stereo samples: peak and RMS in dB below full scale, and loudness in LUFS as the
/// analyser meters it (K-weighted, as the ear hears: a low thud counts less than a click of the same energy).
/// </summary>
public static class Loudness
{
    public const int RATE = 44100;

    /// <summary>A sound is heard over at least this long a stretch, however short it is.</summary>
    public const double SHORTEST_SECONDS = 0.1;

    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));

    public static double PeakDb(float[] stereo, float gain = 1f) => Db(stereo.Max(s => Math.Abs(s)) * gain);

    public static double RmsDb(float[] stereo, float gain = 1f) => Db(Math.Sqrt(stereo.Average(s => (double)s * s)) * gain);

    /// <summary>The gated loudness of a piece of music, in LUFS.</summary>
    public static double MusicLufs(float[] stereo) => Lufs(stereo, 1f);

    /// <summary>
    /// The loudness of a sound effect played at <paramref name="volume"/> while it sounds: from its start until it has
    /// died away, over <see cref="SHORTEST_SECONDS"/> at least, in LUFS.
    /// </summary>
    public static double SoundLufs(float[] stereo, float volume)
    {
        int frames = Math.Max((int)Math.Ceiling(SoundingSeconds(stereo) * RATE), (int)(SHORTEST_SECONDS * RATE));
        var heard = new float[frames * 2];
        Array.Copy(stereo, heard, Math.Min(stereo.Length, heard.Length));
        return Lufs(heard, volume);
    }

    /// <summary>Seconds from the start until the sound has fallen 40 dB below its peak for good.</summary>
    public static double SoundingSeconds(float[] stereo)
    {
        float peak = stereo.Max(s => Math.Abs(s)), floor = peak / 100f;
        int last = stereo.Length - 1;
        while (last > 0 && Math.Abs(stereo[last]) < floor) last--;
        return last / 2.0 / RATE;
    }

    private static double Lufs(float[] stereo, float volume)
    {
        var pcm = Pcm16.FromFloat(volume == 1f ? stereo : Array.ConvertAll(stereo, s => s * volume));
        return Zorvane.Analysis.Core.Loudness.Measure(pcm, 2, RATE) ?? double.NegativeInfinity;
    }
}
