using System.Diagnostics;
using GameEngine.Synth;
using GameEngine.Tracks;
using Zorvane.Engine.Audio;

// Renders the built-in tracks to WAV files and prints what a person checking them wants to know:
// length, render time on one core beside a plain pass over the samples, level, and what the game would
// launch on each side compared with the kicks and snares of the score.
//   dotnet run -c Release --project tools/TrackTool -- [FOLDER] [--only NAME] [--threads N] [-v] [--score FILE] [--sfx]
// --sfx writes the nine sound effects instead; WIN=from-to lists the onsets of those analysis frames.
bool verbose = args.Contains("-v");
string? only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
int threads = int.Parse(args.SkipWhile(a => a != "--threads").Skip(1).FirstOrDefault() ?? "1");
string? scoreFile = args.SkipWhile(a => a != "--score").Skip(1).FirstOrDefault();
string folder = args.FirstOrDefault(a => !a.StartsWith('-') && a != only && a != scoreFile && a != threads.ToString()) ?? Path.Combine(Path.GetTempPath(), "zorvane-tracks");
Directory.CreateDirectory(folder);
if (args.Contains("--sfx"))
{
    for (int i = 0; i < GameEngine.SoundEffects.NAMES.Count; i++)
    {
        var sound = GameEngine.SoundEffects.Render(i);
        string file = Path.Combine(folder, GameEngine.SoundEffects.NAMES[i] + ".wav");
        WavWriter.Write(file, sound, SynthFormat.CHANNELS, SynthFormat.SAMPLE_RATE);
        Console.WriteLine($"{GameEngine.SoundEffects.NAMES[i]}: {sound.Length / 2.0 / SynthFormat.SAMPLE_RATE:F3} s, peak {sound.Max(Math.Abs):F2} -> {file}");
    }
    return;
}
var tracks = scoreFile != null
    ? [new BuiltInTrack(Path.GetFileNameWithoutExtension(scoreFile), File.ReadAllText(scoreFile))]
    : BuiltInTracks.All;
Directory.CreateDirectory(folder);
foreach (var track in tracks)
{
    if (only != null && track.Name != only) continue;
    var score = track.Score;
    var clock = Stopwatch.StartNew();
    var samples = ScoreRenderer.Render(score, threads);
    double renderSeconds = clock.Elapsed.TotalSeconds;

    // Reference in the same run: one pass that touches every sample, as a copy would.
    clock.Restart();
    double sum = 0;
    for (int i = 0; i < samples.Length; i++) sum += Math.Abs(samples[i]);
    double touchSeconds = clock.Elapsed.TotalSeconds;

    float peak = samples.Max(Math.Abs);
    double rms = Math.Sqrt(samples.Sum(s => (double)s * s) / samples.Length);
    string path = Path.Combine(folder, track.Name + ".wav");
    WavWriter.Write(path, samples, SynthFormat.CHANNELS, SynthFormat.SAMPLE_RATE);
    Console.WriteLine($"{track.Name}: {score.Tempo} BPM, {score.LengthSeconds:F2} s ({score.LengthFrames} frames), " +
        $"render {renderSeconds:F2} s on {threads} thread(s) = {score.LengthSeconds / renderSeconds:F0}x real time (one sample pass {touchSeconds * 1000:F1} ms), " +
        $"peak {peak:F3}, rms {20 * Math.Log10(rms):F1} dBFS, mean |x| {sum / samples.Length:F3} -> {path}");
    Report.Print(track, samples, verbose);
}
