using System.Diagnostics;
using System.Globalization;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Bench.Audio;

/// <summary>
/// The time-stretch's cost: mixing a song (a built-in track) at 100 % (plain mixing, the reference) and at 90 %, 70 %
/// and 50 %, each in the same run, as CPU milliseconds per second of audio mixed and its share of the audio's own
/// time (the mixing thread's budget); the slowest block of 1024 frames beside that block's duration.
/// </summary>
internal static class StretchBench
{
    private const int Block = 1024;

    public static int Run(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        double seconds = args.Length > 0 && double.TryParse(args[0], c, out var s) && s > 0 ? s : 60;
        GameEngine.GameSetup.RegisterAll();
        var load = GameEngine.SongLoader.LoadNow("Songs/Nebula Drive");
        if (load.Clip is not { } clip) { Console.Error.WriteLine("The built-in track could not be made."); return 1; }
        Console.WriteLine($"load: {File.ReadAllText("/proc/loadavg").Trim()}; {seconds:0} s of \"Nebula Drive\" per tempo, blocks of {Block} frames at 44.1 kHz");
        Console.WriteLine($"{"tempo",6} {"ms CPU per s",13} {"of budget",10} {"slowest block ms",17} {"x plain",8}");
        double plain = 0;
        foreach (double tempo in (double[])[1.0, 0.9, 0.7, 0.5, 1.0])
        {
            var (perSecond, slowest) = Measure(clip, tempo, seconds);
            if (tempo == 1.0 && plain == 0) plain = perSecond;
            Console.WriteLine(string.Create(c, $"{tempo,6:0.0} {perSecond,13:0.00} {perSecond / 10,9:0.00}% {slowest,17:0.000} {perSecond / plain,8:0.0}"));
        }
        Console.WriteLine(string.Create(c, $"a block of {Block} frames lasts {Block * 1000.0 / 44100:0.00} ms"));
        return 0;
    }

    private static (double MsPerSecond, double SlowestMs) Measure(AudioClip clip, double tempo, double seconds)
    {
        using var host = new HeadlessHost();
        var output = new NullAudioOutput(44100);
        using var audio = AudioSystem.Install(host.Runtime, output);
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Tempo = tempo;
        source.Play();
        output.RenderFrames(Block * 8); // warm up
        long blocks = (long)(seconds * 44100 / Block);
        double slowest = 0;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = new Stopwatch();
        for (long i = 0; i < blocks; i++)
        {
            if (!source.IsPlaying) source.Play();
            watch.Restart();
            output.RenderFrames(Block);
            slowest = Math.Max(slowest, watch.Elapsed.TotalMilliseconds);
        }
        double used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        return (used / (blocks * (double)Block / 44100), slowest);
    }
}
