using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Hosting.Graphics;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// The desktop window: a resizable raylib window with vsync. F11 toggles full screen, the close
/// button quits, minimising or losing focus pauses the application.
/// </summary>
public static class WindowHost
{
    public const string NoDisplayMessage =
        "Zorvane needs a display to open its window; on a machine without one, run it under a virtual screen: xvfb-run -a dotnet run --project src/Game";

    private const int MINIMISED_FRAME_MILLISECONDS = 100;

    /// <summary>The line a start-up timing run prints once the first frame is drawn: what a timer waits for.</summary>
    public static string FirstFrameLine =>
        $"first frame drawn {ProcessClock.MillisecondsSinceStart:F0} ms after start";

    /// <summary>True when a window can be opened here (a display is named on Linux).</summary>
    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Opens the window on a runtime of its own, lets <paramref name="start"/> load the first scene, and runs until closed. Returns the exit code.</summary>
    public static int Run(WindowOptions options, Action<EngineRuntime> start)
    {
        using var runtime = new EngineRuntime();
        return Run(runtime, options, start);
    }

    /// <summary>
    /// Opens the window on <paramref name="runtime"/> (made by the caller, who may have read saved state in it and
    /// disposes it afterwards), lets <paramref name="start"/> load the first scene, and runs until closed.
    /// </summary>
    public static int Run(EngineRuntime runtime, WindowOptions options, Action<EngineRuntime> start)
    {
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 2;
        }

        RaylibLog.Install();
        // Left to itself raylib stops returning from WindowShouldClose while the window is minimised, so no frame
        // would run to see the minimising and pause the game while the music plays on; the loop keeps running
        // instead, slowly, and pauses the application itself.
        // No multisampled window: it costs every fill at every quality, and can only be chosen when the window opens;
        // a camera that wants smooth edges has an edge filter go over its picture instead (Camera.Antialiasing).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        // GLFW names the window class after the title the window opens with, and a launcher finds its windows by
        // that class: open under the plain name, then show the full title.
        Raylib.InitWindow(options.Width, options.Height, options.AppName);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 2;
        }
        if (options.Title != options.AppName) Raylib.SetWindowTitle(options.Title);
        SetIcons(options.Icons);
        Raylib.SetExitKey(KeyboardKey.Null);
        var placement = options.Placement is { } stored ? Restore(stored, options) : Current();

        EngineRuntime.Current = runtime;
        var ticks = Stopwatch.StartNew();
        runtime.ClockTicks = () => ticks.Elapsed.Ticks;
        var graphics = new RaylibGraphics(runtime);
        runtime.ScreenCapture = graphics;
        EngineSystems.Install(runtime, HostKind.Window, options.Pointer, options.Keyboard, graphics);
        runtime.GetSystem<FileDrops>()!.AddSource(options.Drops);
        runtime.AddSystem(graphics, FramePhase.EndOfFrame); // presents last
        try
        {
            runtime.ScreenSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            start(runtime);
            if (runtime.QuitRequested) return runtime.ExitCode;
            // Game time is the wall clock; play timing follows the music's heard playhead on its own.
            var clock = Stopwatch.StartNew();
            var keyboard = runtime.GetSystem<KeyboardInput>()!;
            double last = clock.Elapsed.TotalSeconds, origin = last;
            // The engine's real-time clock is this stopwatch's time since the loop began: presses seen early are timed on it.
            using var rawKeys = X11RawKeys.TryStart(keyboard, () => clock.Elapsed.TotalSeconds - origin);
            using var layout = X11KeyLayout.TryOpen();
            keyboard.Layout = layout;
            int frame = 0;
            var pacing = new FramePacing();
            while (!Raylib.WindowShouldClose())
            {
                runtime.DisplayRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                bool minimised = Raylib.IsWindowMinimized();
                runtime.SetApplicationPaused(minimised || options.PauseWhenUnfocused && !Raylib.IsWindowFocused() && frame > 0);
                runtime.ScreenSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

                double now = clock.Elapsed.TotalSeconds;
                // A scene loaded at the end of a frame shows from the next one.
                string shown = runtime.ActiveSceneName;
                runtime.Step(now - last);
                last = now;
                pacing.Follow(runtime); // from the next frame, as the frame just run asked
                if (keyboard.WasPressed(Key.F11))
                {
                    Raylib.ToggleBorderlessWindowed();
                    placement = placement with { FullScreen = IsFullScreen() };
                    options.PlacementChanged?.Invoke(placement);
                }
                else if (!minimised) placement = Current(placement);
                frame++;
                if (options.QuitAtFirstFrameOf is { } wanted && shown.Length > 0 && (wanted.Length == 0 || shown == wanted))
                {
                    Console.WriteLine(FirstFrameLine);
                    break;
                }
                // Nothing is seen while minimised: a few frames a second keep the game answering without spinning.
                if (minimised) Thread.Sleep(MINIMISED_FRAME_MILLISECONDS);
                if (options.MaxFrames > 0 && frame >= options.MaxFrames) break;
                if (runtime.QuitRequested) break;
            }
            options.PlacementChanged?.Invoke(placement);
            return runtime.ExitCode;
        }
        finally
        {
            EngineSystems.Uninstall(runtime);
            graphics.Dispose();
            GlfwMouseButtons.Forget();
            Raylib.CloseWindow();
        }
    }

    private static unsafe void SetIcons(IReadOnlyList<WindowIcon> icons)
    {
        // A macOS window has no icon of its own (the application bundle's shows in the Dock); GLFW would only complain.
        if (OperatingSystem.IsMacOS()) return;
        // GLFW would read past a buffer shorter than its size says.
        icons = icons.Where(icon => icon.Size > 0 && icon.Rgba.Length == icon.Size * icon.Size * 4).ToList();
        if (icons.Count == 0) return;
        var images = new Image[icons.Count];
        var pins = new GCHandle[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                pins[i] = GCHandle.Alloc(icons[i].Rgba, GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = icons[i].Size,
                    Height = icons[i].Size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // GLFW copies the pixels before it returns.
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var pin in pins) if (pin.IsAllocated) pin.Free();
        }
    }

    private static bool IsFullScreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    // The windowed place and size are kept as they were while the window fills the screen or is maximised,
    // so leaving full screen next time comes back to them.
    private static WindowPlacement Current(WindowPlacement? before = null)
    {
        bool full = IsFullScreen();
        if (before is { } b && (full || Raylib.IsWindowMaximized())) return b with { FullScreen = full };
        var at = Raylib.GetWindowPosition();
        return new((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), full);
    }

    private static WindowPlacement Restore(WindowPlacement stored, WindowOptions options)
    {
        int count = Raylib.GetMonitorCount();
        Span<MonitorArea> monitors = stackalloc MonitorArea[Math.Clamp(count, 0, 16)];
        for (int i = 0; i < monitors.Length; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors[i] = new((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        var fit = WindowPlacement.Fit(stored, monitors, options.Width, options.Height);
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        if (fit.FullScreen) Raylib.ToggleBorderlessWindowed();
        return fit;
    }
}
