using System.Diagnostics;
using System.Globalization;
using Zorvane.Bench.Window;
using Zorvane.Engine.Hosting;

namespace Zorvane.Bench.Timing;

/// <summary>
/// Key press to heard hit sound, in a real window: the play keys F and J are pressed through XTest every 150 ms or
/// so while a song plays (so every beat is hit by one press and no beat is missed), each press timed as it goes to the
/// display server; the private PulseAudio server's sink is recorded, the song taken out of the recording, and each
/// hit sound's start placed on the same clock by the recording's arrival times. Through the game's own PulseAudio
/// output and, as the reference, through raylib's device, on the machine as it is and with one busy loop per core.
/// The recording is timed as the sink renders it, which a null sink does a little ahead of its own clock (a sound up
/// to 5 ms before a press is taken as that press's).
/// Usage: hit-latency [SECONDS] [busy] [pulse]
/// </summary>
internal static class HitLatencyBench
{
    private const double PressEvery = 0.15;
    private const double Early = 0.005;

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 60;
        if (!WindowHost.DisplayAvailable()) { Console.WriteLine("needs a display: xvfb-run -a dotnet run -c Release --project bench/Zorvane.Bench -- hit-latency"); return 1; }
        if (!Audio.Tools.Has("pulseaudio") || !Audio.Tools.Has("parec")) { Console.WriteLine("needs pulseaudio and parec (Debian: pulseaudio pulseaudio-utils)"); return 1; }
        using var keys = KeyPresses.Open();
        if (keys is null) { Console.WriteLine("the display could not be opened for XTest"); return 1; }
        var stereo = BenchSong.Make(seconds);
        var mono = BenchSong.Left(stereo);
        Console.WriteLine(FormattableString.Invariant($"{seconds:F0} s of song per run; {Environment.ProcessorCount} cores, load {LoadAverage.Figures()}"));
        // "busy" and "pulse" keep to the busy runs and to the game's own output.
        foreach (int busy in args.Contains("busy") ? [Environment.ProcessorCount] : new[] { 0, Environment.ProcessorCount })
            foreach (var output in args.Contains("pulse") ? ["pulse"] : new[] { "raylib", "pulse" })
            {
                using var run = new GamePlayRun { Output = output };
                string song = run.WriteSong(stereo);
                var presses = new List<double>();
                using (new BusyLoops(busy))
                    if (!run.Play(song, [], seconds + 90, game => Press(game, keys, presses))) return 1;
                string name = (output == "raylib" ? "raylib's device (reference)" : "the game's PulseAudio output") + (busy > 0 ? $", {busy} busy loops" : ", machine as it is");
                Report(name, run, mono, presses);
            }
        return 0;
    }

    // From a little after the music starts until the game ends, F and J together about every 150 ms.
    private static void Press(Process game, KeyPresses keys, List<double> presses)
    {
        var random = new Random(5);
        keys.PointAt(640, 360);
        if (game.WaitForExit(TimeSpan.FromSeconds(9))) return;
        while (!game.HasExited)
        {
            presses.Add(keys.Tap('f', 'j'));
            Thread.Sleep(TimeSpan.FromSeconds(PressEvery + (random.NextDouble() - 0.5) * 0.05));
        }
    }

    private static void Report(string name, GamePlayRun run, float[] song, List<double> presses)
    {
        var heard = HeardMusic.Locate(run.Recording, song);
        if (heard is null) { Console.WriteLine($"{name}: the song was not found in the recording"); return; }
        var latencies = new List<double>();
        foreach (int start in heard.SoundStarts(BenchSong.HitOpening(), HeardMusic.Rate / 12))
        {
            double at = run.FirstSampleAt + (double)start / HeardMusic.Rate;
            // The recording's clock comes from its arrivals; a null sink renders ahead in bursts, so it may run a few
            // ms early, and a sound that follows its press at once can seem to come just before it.
            int i = presses.BinarySearch(at + Early);
            if (i < 0) i = ~i;
            if (i == 0) continue;
            double latency = at - presses[i - 1];
            if (latency < PressEvery * 0.9) latencies.Add(latency);
            if (latency is > 0.04 and < PressEvery * 0.9 && Environment.GetEnvironmentVariable("TIMING_DEBUG") is not null)
                Console.WriteLine(FormattableString.Invariant($"    {latency * 1000:F1} ms at {at - run.FirstSampleAt:F2} s of the recording; presses before it {(i >= 2 ? (at - presses[i - 2]) * 1000 : double.NaN):F0}, after it {(i < presses.Count ? (presses[i] - at) * 1000 : double.NaN):F0} ms"));
        }
        Console.WriteLine($"{name}: {run.FrameRate}");
        Console.WriteLine($"  press -> heard hit: {TimingStats.Spread(latencies)}; {presses.Count} presses, {run.Lines.FirstOrDefault(l => l.Contains("score")) ?? ""}");
        var allowed = run.Log.Select(r => GamePlayRun.Number(r[3])).Where(double.IsFinite).ToList();
        Console.WriteLine($"  the output's own latency meanwhile (written, not yet played by the server's clock; from the timing log): {TimingStats.Spread(allowed)}");
    }
}
