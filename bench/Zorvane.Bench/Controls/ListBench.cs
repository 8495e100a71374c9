using System.Diagnostics;
using System.Numerics;
using GameEngine;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace Zorvane.Bench.Controls;

/// <summary>
/// The controls demo's list, headless with a drawer that only counts: time to build the rows, to lay
/// them out, and per frame while a finger scrolls and while the list coasts, with 10,000 entries
/// beside 10 in the same run.
/// </summary>
public static class ListBench
{
    private const int SMALL = 10;

    public static int Run(string[] args)
    {
        int large = args.Length > 0 && int.TryParse(args[0], out var n) && n > SMALL ? n : ListDemo.ENTRIES;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) && f > 0 ? f : 2000;
        Measure(SMALL, 200); // warm up the JIT on both paths
        var small = Measure(SMALL, frames);
        var big = Measure(large, frames);
        Print("build rows and lay out", small.Build, big.Build, "ms", 1e3);
        Print("layout (Resize)", small.Layout, big.Layout, "ms", 1e3);
        Print("frame, finger scrolling", small.Scroll, big.Scroll, "µs", 1e6);
        Print("frame, coasting", small.Coast, big.Coast, "µs", 1e6);
        Print("choose a row (radio group)", small.Click, big.Click, "µs", 1e6);
        Print("frame, idle, nothing drawn", small.Idle, big.Idle, "µs", 1e6);
        Print("main-camera lookup (none)", small.CameraLookup, big.CameraLookup, "µs", 1e6);
        Console.WriteLine($"quads drawn per frame: {small.Quads:F0} with {SMALL} entries, {big.Quads:F0} with {large:N0}");
        Console.WriteLine($"bytes allocated per scrolling frame: {small.Bytes:F0} with {SMALL} entries, {big.Bytes:F0} with {large:N0}");
        return 0;

        void Print(string what, double a, double b, string unit, double scale)
            => Console.WriteLine($"{what,-28} {a * scale,10:F2} {unit} with {SMALL,6} entries   {b * scale,10:F2} {unit} with {large,6:N0}   ({b / a:F1}×)");
    }

    private sealed record Figures(double Build, double Layout, double Scroll, double Coast, double Click, double Idle, double CameraLookup, double Quads, double Bytes);

    private static Figures Measure(int entries, int frames)
    {
        using var host = new HeadlessHost(rethrowErrors: true);
        var drawer = new CountingDrawer();
        host.Runtime.GetSystem<InterfaceSystem>()!.Drawer = drawer;
        SceneManager.Register("Bench/Empty", () => { });
        host.LoadScene("Bench/Empty");

        var watch = Stopwatch.StartNew();
        var canvas = SceneUi.Canvas();
        var view = ListDemo.BuildList(canvas.Transform, new Vector2(1060, -220), new Vector2(700, 610), entries, choose: null);
        var group = view.content!.GameObject.GetComponent<VerticalGroup>()!;
        double build = watch.Elapsed.TotalSeconds;
        watch.Restart();
        group.Resize();
        double layout = watch.Elapsed.TotalSeconds;
        host.StepFrames(10);

        var (scroll, bytes) = FingerScroll.Run(host, (RectTransform)view.Transform, frames, started: () => drawer.Quads = 0);
        double quads = (double)drawer.Quads / frames;

        watch.Restart();
        host.StepFrames(frames);
        double coast = watch.Elapsed.TotalSeconds / frames;

        // Choosing a row turns off every other row of its group: a walk over the whole list.
        var first = view.content!.GetChild(0).GameObject.GetComponent<RadioButton>()!;
        var last = view.content.GetChild(entries - 1).GameObject.GetComponent<RadioButton>()!;
        const int clicks = 200;
        watch.Restart();
        for (int i = 0; i < clicks; i++) (i % 2 == 0 ? last : first).Toggle(true);
        double click = watch.Elapsed.TotalSeconds / clicks;

        // What the rows cost when nothing moves and nothing is drawn: their behaviours' frame callbacks.
        host.Runtime.GetSystem<InterfaceSystem>()!.Drawer = null;
        watch.Restart();
        host.StepFrames(frames);
        double idle = watch.Elapsed.TotalSeconds / frames;

        // The window looks the main camera up by tag every frame; a page without one walks every object.
        watch.Restart();
        for (int i = 0; i < frames; i++) _ = Camera.Main;
        double cameraLookup = watch.Elapsed.TotalSeconds / frames;
        return new Figures(build, layout, scroll, coast, click, idle, cameraLookup, quads, bytes);
    }
}
