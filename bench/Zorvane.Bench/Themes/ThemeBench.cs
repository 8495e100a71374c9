using System.Diagnostics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Bench.Themes;

/// <summary>
/// The space themes in the headless host (no drawing): time to build and instantiate each (first
/// with its procedural textures, then from the cache), bytes allocated per frame once running, and
/// the frame cost beside an empty frame loop measured in the same run.
/// </summary>
public static class ThemeBench
{
    private const double FRAME = 1 / 60.0;
    private const string SCENE = "Bench/Themes";

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 6000;
        // An empty data folder, so the first build is a build and not a read of an earlier run's texture cache.
        // The process's folder: the themes' textures are the process's, made once whichever run asks first.
        var data = Directory.CreateTempSubdirectory("zorvane-bench-").FullName;
        Environment.SetEnvironmentVariable(Zorvane.Engine.Platform.AppFolders.DataVariable, data);
        try
        {
            return Run(frames);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Run(int frames)
    {
        GameResources.RegisterAll();
        SceneManager.Register(SCENE, static () => { });
        // The first theme built also makes the textures the themes share, so it is built again below.
        var first = Products.ThemeIds.Select(id => (id, Measure(id, frames / 4).Build)).ToList();
        Measure(null, frames / 4); // warm-up
        double empty = Measure(null, frames).PerFrame;
        var runs = Products.ThemeIds.Select(id => (id, Measure(id, frames))).ToList();
        empty = Math.Min(empty, Measure(null, frames).PerFrame);

        Console.WriteLine($"empty frame loop:  {empty * 1e6,8:F2} µs/frame (lower of a run before and after the themes)");
        foreach (var (id, run) in runs)
        {
            double built = first.First(f => f.id == id).Build;
            Console.WriteLine($"{id,-17}  {run.PerFrame * 1e6,8:F2} µs/frame ({run.PerFrame / empty:F1}× empty), {run.Bytes:F1} B/frame allocated; " +
                $"built and instantiated in {built * 1e3:F0} ms the first time, {run.Build * 1e3:F1} ms once its textures exist");
        }
        return 0;
    }

    private static (double PerFrame, double Bytes, double Build) Measure(string? theme, int frames)
    {
        using var host = new HeadlessHost(rethrowErrors: true) { FrameSeconds = FRAME };
        host.LoadScene(SCENE);
        var build = Stopwatch.StartNew();
        if (theme is not null) EngineObject.Instantiate(ShopManager.GetPrefab(theme)!);
        double built = build.Elapsed.TotalSeconds;
        // Long enough for the JIT to recompile the hot loop with its optimising tier.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1) host.StepFrames(600);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.StepFrames(frames);
        double elapsed = watch.Elapsed.TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (elapsed / frames, (double)allocated / frames, built);
    }
}
