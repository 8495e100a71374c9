using System.Diagnostics;
using GameEngine;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Tests.gameplay;

namespace Zorvane.Bench.Play;

/// <summary>
/// Steady play in the headless host (no drawing): managed bytes allocated per frame once warmed up,
/// and the engine's frame cost beside an empty frame loop measured in the same run.
/// </summary>
public static class PlayBench
{
    private const double Frame = 1 / 60.0;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 6000;
        var data = Directory.CreateTempSubdirectory("zorvane-bench-").FullName;
        Environment.SetEnvironmentVariable("ZORVANE_DATA_DIR", data);
        Environment.SetEnvironmentVariable("ZORVANE_PICTURES_DIR", data);
        try
        {
            // Warm-ups first, so every loop is timed in the code the JIT settles on, not its first quick compile.
            SteadyPlay(frames, bot: true);
            SteadyPlay(frames, bot: false);
            double empty = EmptyLoop(frames);
            var (perFrame, bytes, inFlight, withBot) = SteadyPlay(frames, bot: true);
            var (perFrameNoBot, bytesNoBot, inFlightNoBot, _) = SteadyPlay(frames, bot: false);
            empty = Math.Min(empty, EmptyLoop(frames));
            Console.WriteLine($"empty frame loop:                 {empty * 1e6,8:F2} µs/frame (lower of a run before and after the play, each after a warm-up)");
            Console.WriteLine($"steady play, bot hitting beats:   {perFrame * 1e6,8:F2} µs/frame ({perFrame / empty:F1}× empty), {bytes:F1} B/frame allocated, {inFlight:F1} beats active on average, {withBot} hits");
            Console.WriteLine($"steady play, every beat missed:   {perFrameNoBot * 1e6,8:F2} µs/frame ({perFrameNoBot / empty:F1}× empty), {bytesNoBot:F1} B/frame allocated, {inFlightNoBot:F1} beats active on average");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static double EmptyLoop(int frames)
    {
        using var host = new HeadlessHost(rethrowErrors: true) { FrameSeconds = Frame };
        SceneManager.Register("Bench/Empty", () => { });
        host.LoadScene("Bench/Empty");
        // Long enough for the JIT to recompile the hot loop with its optimising tier.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1) host.StepFrames(600);
        var watch = Stopwatch.StartNew();
        host.StepFrames(frames);
        return watch.Elapsed.TotalSeconds / frames;
    }

    private static (double Seconds, double Bytes, double Active, int Hits) SteadyPlay(int frames, bool bot)
    {
        using var host = new HeadlessHost(rethrowErrors: true) { FrameSeconds = Frame };
        GameSetup.RegisterAll();
        SceneManager.Register(SceneNames.MAIN_MENU, () => { });
        // Long enough that the song outlasts the measurement; dense enough to keep both pools busy.
        double seconds = frames * Frame + 30;
        GameEngine.Engine.Session.SetSong(new AudioClip("bench", new DrumSong(seconds, 150).Samples, 2, DrumSong.Rate), "Bench Song");
        host.LoadScene(SceneNames.GAME);
        host.StepFrames(2);
        var play = MainScript.Find<GameEngine.Zorvane>()!;
        // The load and the analysis are background work that the frames hand on, so keep stepping.
        var waited = Stopwatch.StartNew();
        while (play.tool?.Analysis is not { IsComplete: true })
        {
            if (waited.Elapsed.TotalSeconds > 60) throw new TimeoutException("the bench song was not analysed within a minute");
            host.Step();
            Thread.Sleep(1);
        }
        AutoplayBot? autoplay = null;
        if (bot)
        {
            autoplay = new GameObject("Autoplay").AddComponent<AutoplayBot>();
            autoplay.pointer = host.Pointer;
        }
        host.StepFrames(60 * 12); // past the lead-in, with every beat object in use

        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        double active = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            active += CountActive(play);
        }
        double elapsed = watch.Elapsed.TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (elapsed / frames, (double)allocated / frames, active / frames, autoplay?.Taps ?? 0);
    }

    private static int CountActive(GameEngine.Zorvane play)
    {
        int n = 0;
        foreach (var b in play.leftBeats.items) if (b.GameObject.ActiveSelf) n++;
        foreach (var b in play.rightBeats.items) if (b.GameObject.ActiveSelf) n++;
        return n;
    }
}
