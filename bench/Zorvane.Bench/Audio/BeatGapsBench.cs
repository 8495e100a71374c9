using System.Globalization;
using GameEngine;
using GameEngine.Tracks;
using Zorvane.Analysis;
using Zorvane.Analysis.Core;
using Zorvane.Analysis.Tests.Signals;
using Zorvane.Engine.Audio;
using Options = Zorvane.Analysis.Tests.Signals.DrumTrack.Options;

namespace Zorvane.Bench.Audio;

/// <summary>
/// Beats the game launches per side: beats per minute, the longest wait for a beat (song start and end included)
/// and the most beats within any one second, for the built-in tracks, a generated drum track mastered at levels from
/// −20 dB to 0 dB (the figures should hardly move) and any audio files named on the command line.
/// </summary>
internal static class BeatGapsBench
{
    public static int Run(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"{"track",-44} {"s",6} {"LUFS",6} {"left/min",9} {"right/min",9} {"left gap",9} {"right gap",9} {"loud left",9} {"loud right",10} {"left max/s",10} {"right max/s",11}");
        foreach (var track in BuiltInTracks.All)
            if (AnalyzeCommand.Load(track.ResourcePath) is { } audio) Print(track.Name, audio.Samples, audio.Channels, audio.SampleRate);
        foreach (var (name, options) in DrumTracks())
        {
            var drums = DrumTrack.Generate(options);
            float peak = 0;
            foreach (float v in drums.Samples) peak = Math.Max(peak, Math.Abs(v));
            foreach (double db in new[] { 0.0, -6, -12, -18, -20 })
            {
                float gain = (float)(Math.Pow(10, db / 20) / Math.Max(peak, 1e-6f));
                var samples = Pcm16.FromFloat(Array.ConvertAll(drums.Samples, v => v * gain));
                Print(string.Create(c, $"{name} at {db:0} dB"), samples, drums.Channels, drums.SampleRate);
            }
        }
        foreach (var (name, music) in PulsePieces())
            Print(name, Pcm16.FromFloat(music.Samples), 1, music.SampleRate);
        foreach (var file in args)
            if (AnalyzeCommand.Load(file) is { } audio) Print(Path.GetFileName(file), audio.Samples, audio.Channels, audio.SampleRate);
        return 0;
    }

    private static IEnumerable<(string, Options)> DrumTracks()
    {
        yield return ("drums 120 bpm", new Options(Seed: 7, Seconds: 40, Bpm: 120));
        yield return ("drums 92 bpm, noisy", new Options(Seed: 8, Seconds: 40, Bpm: 92, NoiseLevel: 0.02));
        yield return ("electronic 128 bpm", new Options(Seed: 9, Seconds: 40, Bpm: 128, Drums: DrumTrack.Kit.Electronic, SixteenthHats: true));
    }

    // A pulse without a kick drum: the right side should follow it too.
    private static IEnumerable<(string, PulseMusic)> PulsePieces()
    {
        yield return ("plucks every 1.13 s, no bass", PulseMusic.Plucks(seed: 3, seconds: 40));
        yield return ("plucks every 0.8 s, no bass, 22.05 kHz", PulseMusic.Plucks(seed: 4, seconds: 40, period: 0.8, rate: 22050));
        yield return ("groove, 11 s of stabs at 3.6/s, groove", PulseMusic.Stabs(seed: 5));
        yield return ("groove, 12 s of stabs at 4/s, groove, 48 kHz", PulseMusic.Stabs(seed: 6, hits: 12, bpm: 120, rate: 48000));
    }

    private static void Print(string name, short[] samples, int channels, int rate)
    {
        var analysis = OnsetAnalysis.Analyze(samples, channels, rate);
        var (left, right) = LaunchRule.Beats(analysis);
        double seconds = (double)samples.Length / channels / rate;
        double minutes = seconds / 60;
        var loud = LoudSeconds(samples, channels, rate);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Trim(name),-44} {seconds,6:F1} {Loudness.Measure(samples, channels, rate) ?? double.NaN,6:F1} {left.Length / minutes,9:F1} {right.Length / minutes,9:F1} {LongestGap(left, seconds),9:F1} {LongestGap(right, seconds),9:F1} {LongestLoudGap(left, loud),9:F1} {LongestLoudGap(right, loud),10:F1} {MostInASecond(left),10} {MostInASecond(right),11}"));
    }

    private static string Trim(string name) => name.Length > 44 ? name[..44] : name;

    /// <summary>The longest stretch without a beat, from the song's start to its end.</summary>
    public static double LongestGap(double[] beats, double seconds)
    {
        double longest = 0, previous = 0;
        foreach (double t in beats)
        {
            longest = Math.Max(longest, t - previous);
            previous = t;
        }
        return Math.Max(longest, seconds - previous);
    }

    /// <summary>
    /// Per whole second of the song: whether the 3 s around it are within 10 LU of the song's loudness, so a quiet
    /// intro, a break or a fade-out (where no beat is expected) do not count as waiting.
    /// </summary>
    private static bool[] LoudSeconds(short[] samples, int channels, int rate)
    {
        double song = Loudness.Measure(samples, channels, rate) ?? double.NegativeInfinity;
        int seconds = samples.Length / channels / rate;
        var loud = new bool[seconds];
        for (int s = 0; s < seconds; s++)
        {
            int from = Math.Max(s - 1, 0) * rate * channels, to = Math.Min((s + 2) * rate * channels, samples.Length);
            loud[s] = Loudness.Measure(samples[from..to], channels, rate) is { } l && l > song - 10;
        }
        return loud;
    }

    /// <summary>The longest wait for a beat counting loud seconds only.</summary>
    public static double LongestLoudGap(double[] beats, bool[] loud)
    {
        double longest = 0, previous = 0;
        foreach (double t in beats.Append(loud.Length))
        {
            double waited = 0;
            for (double x = previous; x < t; )
            {
                double next = Math.Min(Math.Floor(x) + 1, t);
                if (loud[Math.Min((int)x, loud.Length - 1)]) waited += next - x;
                x = next;
            }
            longest = Math.Max(longest, waited);
            previous = t;
        }
        return longest;
    }

    /// <summary>The most beats that fall within any one second.</summary>
    public static int MostInASecond(double[] beats)
    {
        int most = 0;
        for (int i = 0, j = 0; i < beats.Length; i++)
        {
            while (beats[i] - beats[j] >= 1.0) j++;
            most = Math.Max(most, i - j + 1);
        }
        return most;
    }
}
