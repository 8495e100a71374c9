using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// Runs the same frame function as the window, on a virtual clock, with no window and no sound card.
/// Tests drive it frame by frame; it never sleeps.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    public EngineRuntime Runtime { get; }

    /// <summary>Pointer events for the next frame: press, move and release at screen pixels.</summary>
    public ScriptedPointer Pointer { get; } = new();

    /// <summary>Files "dropped onto the window" in the next frame.</summary>
    public ScriptedFileDrops Drops { get; } = new();

    /// <summary>Background work, run at the start of each frame (all of it, unless told to go slower).</summary>
    public SteppedWork Work { get; } = new();

    /// <summary>Seconds of virtual time per frame.</summary>
    public double FrameSeconds { get; set; } = DefaultFrameSeconds;

    public HeadlessHost(bool rethrowErrors = true) : this(new EngineRuntime(), rethrowErrors)
    {
    }

    /// <summary>Runs <paramref name="runtime"/>, one made before the host (the command line reads saved state first); the host owns it from now on.</summary>
    public HeadlessHost(EngineRuntime runtime, bool rethrowErrors)
    {
        Runtime = runtime;
        runtime.RethrowErrors = rethrowErrors;
        runtime.Work = Work;
        EngineRuntime.Current = Runtime;
        Runtime.ScreenSize = new Vector2(1920, 1080);
        EngineSystems.Install(Runtime, HostKind.Headless, Pointer, Keyboard);
        Runtime.GetSystem<FileDrops>()!.AddSource(Drops);
    }

    public void LoadScene(string name, object? argument = null) => Runtime.LoadSceneNow(name, argument);

    public void Step() => Runtime.Step(FrameSeconds);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(FrameSeconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of virtual time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        StepFrames(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds)
    {
        double elapsed = 0;
        while (!condition())
        {
            if (elapsed >= maxSeconds) return false;
            Step();
            elapsed += FrameSeconds;
        }
        return true;
    }

    /// <summary>A press and release at one point, delivered over the next two frames.</summary>
    public void Click(Vector2 at)
    {
        Pointer.Press(at);
        Step();
        Pointer.Release(at);
        Step();
    }

    /// <summary>
    /// Runs on the real clock, at about <see cref="FrameSeconds"/> per frame, until <paramref name="until"/>
    /// holds, game code asks to quit, or <paramref name="maxSeconds"/> pass. Returns the exit code asked for.
    /// </summary>
    public int RunRealTime(Func<bool> until, double maxSeconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        while (!Runtime.QuitRequested && !until() && clock.Elapsed.TotalSeconds < maxSeconds)
        {
            double now = clock.Elapsed.TotalSeconds;
            Runtime.Step(now - last);
            last = now;
            double spare = FrameSeconds - (clock.Elapsed.TotalSeconds - now);
            if (spare > 0.001) Thread.Sleep(TimeSpan.FromSeconds(spare));
        }
        return Runtime.ExitCode;
    }

    #region Keyboard

    /// <summary>Key presses, releases and typed text for the next frame.</summary>
    public ScriptedKeyboard Keyboard { get; } = new();

    /// <summary>The keyboard as the running frame sees it.</summary>
    public KeyboardInput KeyboardInput => Runtime.GetSystem<KeyboardInput>()!;

    /// <summary>Gamepad presses and releases for the next frame.</summary>
    public ScriptedGamepad Gamepad => GamepadInput.Scripted;

    /// <summary>The gamepad as the running frame sees it.</summary>
    public GamepadInput GamepadInput => Runtime.GetSystem<GamepadInput>()!;

    #endregion

    #region Scene drawing

    /// <summary>From the next frame on, keeps the 3-D draw lists the window would execute, for tests to read.</summary>
    public Rendering.SceneDrawRecorder RecordSceneDrawing()
    {
        var recorder = new Rendering.SceneDrawRecorder();
        Runtime.GetSystem<Rendering.SceneDrawSystem>()!.Drawer = recorder;
        return recorder;
    }

    #endregion

    public void SetApplicationPaused(bool paused) => Runtime.SetApplicationPaused(paused);

    /// <summary>
    /// Ends the run: every object is destroyed (its OnDestroy runs), then the systems and the run's state are let go,
    /// and this thread has no current runtime any more.
    /// </summary>
    public void Dispose()
    {
        if (Runtime.IsDisposed) return;
        try { Runtime.DestroyAll(); }
        finally
        {
            try { EngineSystems.Uninstall(Runtime); }
            finally { Runtime.Dispose(); }
        }
    }
}
