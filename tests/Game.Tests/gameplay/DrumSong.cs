/*
 * Synthesises the song into an interleaved stereo buffer in the constructor and keeps the start
 * time of each drum, in seconds, so tests can compare against known onsets.
 */
namespace Zorvane.Tests.gameplay;

/// <summary>A synthesised song: a pitched-down kick on every beat and a noisy snare on every off-beat.</summary>
public sealed class DrumSong
{
    public const int Rate = 44100;
    public readonly List<double> Kicks = new();
    public readonly List<double> Snares = new();
    public readonly float[] Samples;

    public DrumSong(double seconds, double bpm, double firstBeat = 1.0)
    {
        int frames = (int)(seconds * Rate);
        Samples = new float[frames * 2];
        // The fixed seed gives the same snare noise on every run.
        var random = new Random(5);
        double beat = 60.0 / bpm;
        // Stopping a second early leaves room for the last snare, half a beat on and 0.2 s long,
        // as long as a beat is shorter than 1.6 s.
        for (double t = firstBeat; t < seconds - 1; t += beat)
        {
            Kicks.Add(t);
            Snares.Add(t + beat / 2);
        }
        foreach (var k in Kicks) Add(k, 0.25, i => MathF.Sin(2 * MathF.PI * (55f + 90f * MathF.Exp(-i / 1500f)) * i / Rate) * MathF.Exp(-i / 4000f) * 0.9f);
        foreach (var s in Snares) Add(s, 0.2, i => ((float)random.NextDouble() * 2 - 1) * MathF.Exp(-i / 2500f) * 0.5f + MathF.Sin(2 * MathF.PI * 200 * i / Rate) * MathF.Exp(-i / 1500f) * 0.4f);
    }

    private void Add(double at, double length, Func<int, float> wave)
    {
        int start = (int)(at * Rate), n = (int)(length * Rate);
        // Sounds are added, so overlapping ones sum, and one that reaches the buffer's end is cut
        // there.
        for (int i = 0; i < n && (start + i) * 2 + 1 < Samples.Length; i++)
        {
            float v = wave(i);
            Samples[(start + i) * 2] += v;
            Samples[(start + i) * 2 + 1] += v;
        }
    }
}
