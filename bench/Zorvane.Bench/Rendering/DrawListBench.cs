using System.Diagnostics;
using GameEngine;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Bench.Rendering;

/// <summary>
/// The 3-D pass headless: the theme demo's scenes (a theme behind flying beats) stepped with the
/// frame's draw list built and handed to a drawer that draws nothing, beside the same scene stepped
/// without it in the same run: the pass's cost and bytes allocated per frame.
/// </summary>
public static class DrawListBench
{
    private const double FRAME = 1 / 60.0;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        GameSetup.RegisterAll();
        // The demo's own frame meter prints now and then; its lines are not these figures.
        var output = Console.Out;
        Console.SetOut(TextWriter.Null);
        var results = new List<string>();
        // Warm-up, both ways, so the first figures do not pay for the JIT.
        Measure("none", frames, withPass: false);
        Measure("none", frames, withPass: true);
        foreach (var theme in new[] { "none", ThemeDabu.ID, ThemeIton.ID })
        {
            var without = Measure(theme, frames, withPass: false);
            var with = Measure(theme, frames, withPass: true);
            results.Add($"{theme,-11} without the pass {without.PerFrame * 1e6,7:F2} µs/frame, {without.Bytes:F1} B/frame; " +
                $"with it {with.PerFrame * 1e6,7:F2} µs/frame (+{(with.PerFrame - without.PerFrame) * 1e6:F2}), {with.Bytes:F1} B/frame, {with.Items:F0} surfaces and {with.Billboards:F0} particles a frame");
        }
        Console.SetOut(output);
        foreach (var line in results) Console.WriteLine(line);
        return 0;
    }

    private static (double PerFrame, double Bytes, double Items, double Billboards) Measure(string theme, int frames, bool withPass)
    {
        using var host = new HeadlessHost(rethrowErrors: true) { FrameSeconds = FRAME };
        var drawer = new CountingDrawer();
        if (withPass) host.Runtime.GetSystem<SceneDrawSystem>()!.Drawer = drawer;
        host.LoadScene(ThemeDemo.Show(theme));
        host.StepFrames(600);
        drawer.Reset();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.StepFrames(frames);
        double elapsed = watch.Elapsed.TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (elapsed / frames, (double)allocated / frames, (double)drawer.Items / frames, (double)drawer.Billboards / frames);
    }

    /// <summary>Takes each list as the window would, and only counts what is in it.</summary>
    private sealed class CountingDrawer : ISceneDrawer
    {
        public long Items, Billboards;
        public void Reset() => Items = Billboards = 0;

        public void Draw(SceneDrawList list)
        {
            Items += list.Count;
            Billboards += list.BillboardCount;
        }

        public Texture DrawOffscreen(SceneDrawList list, int width, int height) => throw new NotSupportedException();
    }
}
