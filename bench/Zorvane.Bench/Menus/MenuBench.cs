using System.Diagnostics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Bench.Menus;

/// <summary>
/// The main menu in the headless host (no drawing): the time from the start-up scene to the song list on screen (the first
/// in the process, then warm), and on each page the frame cost and bytes allocated per frame, beside the menu's
/// own space theme alone and an empty frame loop measured in the same run.
/// </summary>
public static class MenuBench
{
    private const double FRAME = 1 / 60.0;
    private const string EMPTY = "Bench/MenuEmpty";
    private const string THEME = "Bench/MenuTheme";

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        string data = Directory.CreateTempSubdirectory("zorvane-menu-bench-").FullName;
        Environment.SetEnvironmentVariable(Zorvane.Engine.Platform.AppFolders.DataVariable, data);
        // As after a first start: a fresh folder opens the tutorial, and the song list would never come.
        TutorialDone.In(data);
        try
        {
            GameSetup.RegisterAll();
            // Both with a main camera, as the menu has: a scene without one is looked through for it every frame.
            SceneManager.Register(EMPTY, static () => Camera());
            SceneManager.Register(THEME, static () =>
            {
                Camera();
                EngineObject.Instantiate(ShopManager.ThemeOrDefault(DB.DEFAULT_THEME)!);
            });

            double cold = StartToMenu();
            double warm = Enumerable.Range(0, 5).Min(_ => StartToMenu());
            Console.WriteLine($"start-up scene to the song list shown: {cold * 1e3:F0} ms the first time in the process (JIT, effects, theme textures), {warm * 1e3:F1} ms warm");

            Steady(EMPTY, null, frames / 4); // warm-up
            var empty = Steady(EMPTY, null, frames);
            Steady(THEME, null, frames / 4);
            var theme = Steady(THEME, null, frames);
            Console.WriteLine($"empty frame loop:       {empty.PerFrame * 1e6,8:F2} µs/frame, {empty.Bytes:F1} B/frame");
            Console.WriteLine($"the menu's theme alone: {theme.PerFrame * 1e6,8:F2} µs/frame ({theme.PerFrame / empty.PerFrame:F1}× empty), {theme.Bytes:F1} B/frame");
            foreach (var page in MainMenuScene.PAGES)
            {
                var request = new MenuRequest(page.Name);
                Steady(SceneNames.MAIN_MENU, request, frames / 4);
                var run = Steady(SceneNames.MAIN_MENU, request, frames);
                var drawn = Steady(SceneNames.MAIN_MENU, request, frames, drawn: true);
                Console.WriteLine($"menu, {page.Name + " page:",-16} {run.PerFrame * 1e6,8:F2} µs/frame ({run.PerFrame / empty.PerFrame:F1}× empty, {run.PerFrame / theme.PerFrame:F2}× the theme alone), {run.Bytes:F1} B/frame allocated; " +
                    $"with the interface pass drawing to a null drawer {drawn.PerFrame * 1e6:F2} µs/frame, {drawn.Bytes:F1} B/frame");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    // Placed as the menu's camera, since what the theme does each frame depends on where it is seen from.
    private static void Camera()
    {
        var camera = new GameObject("Main Camera") { Tag = Zorvane.Engine.Rendering.Camera.MainCameraTag };
        camera.Transform.Position = PlayField.CAMERA;
        camera.Transform.Rotation = Zorvane.Engine.Core.Orientation.LookRotation(PlayField.CAMERA_TARGET - PlayField.CAMERA);
        camera.AddComponent<Zorvane.Engine.Rendering.Camera>();
        camera.AddComponent<CameraFraming>();
    }

    private static double StartToMenu()
    {
        var watch = Stopwatch.StartNew(); // a new run opens on the first page
        using (var host = new HeadlessHost(rethrowErrors: true) { FrameSeconds = FRAME })
        {
            host.LoadScene(SceneNames.STARTUP);
            // Until the list is on the page; its fade-in then takes half a second of game time.
            while (!(SceneManager.ActiveSceneName == SceneNames.MAIN_MENU && MainMenu.Instance is { } m
                && m.Page(MainMenu.PLAY_PAGE).page!.GetComponent<MainMenuPlay>() is { Updating: false, list.Count: > 0 }))
                host.Step();
            return watch.Elapsed.TotalSeconds;
        }
    }

    /// <summary>Frames of a scene once it has settled; for the menu, on the given page.</summary>
    private static (double PerFrame, double Bytes) Steady(string scene, MenuRequest? page, int frames, bool drawn = false)
    {
        using var host = new HeadlessHost(rethrowErrors: true) { FrameSeconds = FRAME };
        if (drawn) Zorvane.Engine.Interface.InterfaceSystem.Current!.Drawer = new Zorvane.Bench.Controls.CountingDrawer();
        host.LoadScene(scene, page);
        host.StepFrames(240); // the page fades in, the list is built, the settings page is made
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.StepFrames(frames);
        double elapsed = watch.Elapsed.TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (elapsed / frames, (double)allocated / frames);
    }
}
