namespace Zorvane.Engine.Core;

/// <summary>
/// One running engine: the scene's objects, the clock, routines, the systems hooked into the frame and the state
/// of the run (<see cref="Objects"/>). Hosts own one and step it; game code reaches it through static facades.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    // Each thread has its own: a runtime is stepped on one thread, and runs side by side (tests) do not meet.
    // Worker threads have none; what they need of a run is handed to them when their work starts.
    [ThreadStatic] private static EngineRuntime? t_current;

    /// <summary>The runtime that static facades on this thread talk to. A host installs it.</summary>
    public static EngineRuntime Current
    {
        get => t_current ?? throw new InvalidOperationException("No engine runtime is running; start a host first.");
        set => t_current = value;
    }

    public static bool HasCurrent => t_current is not null;

    /// <summary>This thread's runtime, or null when none runs here.</summary>
    public static EngineRuntime? CurrentOrNull => t_current;

    /// <summary>The state this run owns, one object per type; disposed with the runtime.</summary>
    public RuntimeObjects Objects { get; } = new();

    /// <summary>The run's object of type <typeparamref name="T"/>, made the first time it is asked for.</summary>
    public T Get<T>() where T : class, new() => Objects.Get<T>();

    private readonly Dictionary<string, SceneBuilder> _scenes = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a scene that takes no argument for this run only, in front of those registered for the process.</summary>
    public void RegisterScene(string name, Action build) => _scenes[name] = SceneManager.Taking(build);

    /// <summary>Registers (or replaces) a scene that takes an argument of type <typeparamref name="TArgument"/>, for this run only.</summary>
    public void RegisterScene<TArgument>(string name, Action<TArgument?> build) where TArgument : class => _scenes[name] = SceneManager.Taking(build);

    internal bool TryGetScene(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SceneBuilder? build) => _scenes.TryGetValue(name, out build);

    /// <summary>Registers (or replaces) the code that builds a resource for this run only; see <see cref="ResourceCache.Register"/>.</summary>
    public void RegisterResource(string path, Func<object?> build) => Resources.Register(path, build);

    /// <summary>The messages of the log written on this run's thread (not a worker's, nor another run's beside it).</summary>
    public event Action<LogLevel, string>? MessageLogged;

    internal void TellLogged(LogLevel level, string message) => MessageLogged?.Invoke(level, message);

    public bool IsDisposed { get; private set; }

    /// <summary>Lets go of the run's state; the runtime stops being this thread's current one.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        try { Objects.Dispose(); }
        finally { if (ReferenceEquals(t_current, this)) t_current = null; }
    }

    private readonly List<GameObject> _roots = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly HashSet<EngineObject> _queued = new(ReferenceEqualityComparer.Instance);
    private readonly List<IFrameSystem>[] _systems;
    private string? _pendingScene;
    private object? _pendingArgument;
    private bool _applicationPaused;

    public FrameClock Clock { get; } = new();
    internal BehaviourRegistry Behaviours { get; } = new();
    internal RoutineScheduler Routines { get; }
    public ResourceCache Resources { get; } = new();

    /// <summary>Where work off the main thread runs; the headless host steps it with its frames.</summary>
    public BackgroundWork Work { get; set; } = ThreadPoolWork.Shared;
    public Random Random { get; set; } = new();

    /// <summary>Errors in game callbacks are logged; tests turn this on to see them as failures.</summary>
    public bool RethrowErrors { get; set; }

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Set when game code asked the application to end; hosts stop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    public void RequestQuit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>The host's way of taking a picture of the screen, if it has one.</summary>
    public Rendering.IScreenCapture? ScreenCapture { get; set; }

    /// <summary>Local wall-clock time, from the host (tests can fix it).</summary>
    public Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;

    /// <summary>Frames a second the window holds to, at most; 0 for no limit of its own (vsync, when on, still paces it). Headless runs ignore it.</summary>
    public int FrameRateLimit { get; set; }

    /// <summary>Whether the window waits for the display's refresh before showing a frame.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The display's refresh rate in Hz as the window host reads it; 0 where it cannot say (headless).</summary>
    public int DisplayRate { get; set; }

    /// <summary>Pixels of the drawing surface; the window host keeps it in step with the window.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);
    public bool ApplicationPaused => _applicationPaused;
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>
    /// The host's clock in 100 ns ticks, readable at any moment: the window's moves within a frame, the
    /// virtual clock only from frame to frame. For measuring stretches of a frame.
    /// </summary>
    public Func<long> ClockTicks { get; set; }

    /// <summary>Managed bytes allocated so far on the main thread (tests can replace it).</summary>
    public Func<long> AllocatedBytes { get; set; } = static () => GC.GetAllocatedBytesForCurrentThread();

    public EngineRuntime()
    {
        ClockTicks = () => (long)(Clock.RealTime * TimeSpan.TicksPerSecond);
        Routines = new RoutineScheduler(this);
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _systems.Length; i++) _systems[i] = new List<IFrameSystem>();
    }

    /// <summary>Hooks a system into the given phases, after the systems already there.</summary>
    public void AddSystem(IFrameSystem system, params FramePhase[] phases)
    {
        foreach (var p in phases) _systems[(int)p].Add(system);
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var list in _systems)
            foreach (var s in list)
                if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// One frame, in this order: background work (stepped hosts only) → input → fixed steps → pointer events → per-frame callbacks →
    /// routines and delayed calls → late callbacks → trigger checks → draw 3-D → draw interface →
    /// immediate-mode passes → end-of-frame destruction → pending scene load.
    /// </summary>
    public void Step(double hostSeconds)
    {
        var previous = t_current;
        t_current = this;
        try
        {
            Clock.Advance(hostSeconds);
            Work.RunFrame();
            RunSystems(FramePhase.Input);
            RunStarts();

            while (Clock.FixedAccumulator >= Clock.FixedDeltaTime && Clock.FixedDeltaTime > 0)
            {
                Clock.FixedAccumulator -= Clock.FixedDeltaTime;
                for (int i = 0; i < Behaviours.Count; i++)
                {
                    var b = Behaviours[i];
                    if (b is { Started: true }) Guard(b, static x => x.InvokeFixedUpdate());
                }
                RunSystems(FramePhase.FixedStep);
            }

            RunSystems(FramePhase.PointerEvents);
            RunStarts();
            for (int i = 0, n = Behaviours.Count; i < n; i++)
            {
                var b = Behaviours[i];
                if (b is { Started: true }) Guard(b, static x => x.InvokeUpdate());
            }
            RunSystems(FramePhase.Update);

            Routines.RunFrame();
            RunSystems(FramePhase.Routines);

            for (int i = 0, n = Behaviours.Count; i < n; i++)
            {
                var b = Behaviours[i];
                if (b is { Started: true }) Guard(b, static x => x.InvokeLateUpdate());
            }
            RunSystems(FramePhase.LateUpdate);
            RunSystems(FramePhase.Triggers);
            RunSystems(FramePhase.Draw3D);
            RunSystems(FramePhase.DrawInterface);
            for (int i = 0, n = Behaviours.Count; i < n; i++)
            {
                var b = Behaviours[i];
                if (b is { Started: true }) Guard(b, static x => x.InvokeGui());
            }
            RunSystems(FramePhase.ImmediateMode);

            FlushDestroyed();
            RunSystems(FramePhase.EndOfFrame);
            Behaviours.Compact();
            if (_pendingScene is { } scene)
            {
                var argument = _pendingArgument;
                _pendingScene = null;
                _pendingArgument = null;
                LoadSceneNow(scene, argument);
            }
        }
        finally
        {
            t_current = previous ?? this;
        }
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++) list[i].Run(phase);
    }

    private void RunStarts()
    {
        // Behaviours that go live during a Start get theirs in the same pass.
        for (int i = 0; i < Behaviours.Count; i++)
        {
            var b = Behaviours[i];
            if (b is null || b.Started) continue;
            Guard(b, static x => x.RunStart());
        }
    }

    /// <summary>Tells every live behaviour that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (_applicationPaused == paused) return;
        _applicationPaused = paused;
        var previous = t_current;
        t_current = this;
        try
        {
            for (int i = 0, n = Behaviours.Count; i < n; i++)
            {
                var b = Behaviours[i];
                if (b is not null) Guard(b, paused, static (x, p) => x.InvokeApplicationPause(p));
            }
        }
        finally { t_current = previous ?? this; }
    }

    // ---- scenes ----

    /// <summary>
    /// Loads a scene at the end of the current frame (or of the next one, outside a frame), its builder given
    /// <paramref name="argument"/>. A later request in the same frame replaces this one, argument and all.
    /// </summary>
    public void RequestSceneLoad(string name, object? argument = null)
    {
        _pendingScene = name;
        _pendingArgument = argument;
    }

    /// <summary>
    /// Destroys every object that does not survive scene loads, restarts the scene clock and builds the scene with
    /// <paramref name="argument"/>. An argument the scene does not take is refused before anything is destroyed.
    /// </summary>
    public void LoadSceneNow(string name, object? argument = null)
    {
        var builder = SceneManager.GetBuilder(name, this);
        builder.Check(name, argument);
        var previous = t_current;
        t_current = this;
        try
        {
            for (int i = _roots.Count - 1; i >= 0; i--)
            {
                if (i >= _roots.Count) continue;
                var root = _roots[i];
                if (!root.SurvivesSceneLoad) DestroyTree(root);
            }
            // Surviving objects already asked to go (before the load or from an OnDestroy just now) still go.
            FlushDestroyed();
            Behaviours.Compact();
            Clock.RestartSceneClock();
            ActiveSceneName = name;
            builder.Build(argument);
        }
        finally { t_current = previous ?? this; }
    }

    /// <summary>
    /// The end of the run: destroys every object, those that survive scene loads too, so that each OnDestroy lets
    /// go of what it holds outside the scene (a class-wide instance, a handler on a static event) before the next
    /// runtime of the process starts.
    /// </summary>
    public void DestroyAll()
    {
        var previous = t_current;
        t_current = this;
        try
        {
            for (int i = _roots.Count - 1; i >= 0; i--)
                if (i < _roots.Count) DestroyTree(_roots[i]);
            FlushDestroyed();
            Behaviours.Compact();
        }
        finally { t_current = previous ?? this; }
    }

    // ---- objects ----

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindWithTag(root, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindWithTag(GameObject go, string tag)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (go.Tag == tag) return go;
        foreach (var c in go.Transform.ChildList)
        {
            var found = FindWithTag(c.GameObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    internal void QueueDestroy(EngineObject obj)
    {
        if (obj is Transform) throw new InvalidOperationException("Destroy the game object, not its transform.");
        if (obj is GameObject { IsTemplate: true } || obj is Component { GameObject.IsTemplate: true })
        {
            // Templates are not in the scene; they simply go.
            obj.IsDestroyed = true;
            return;
        }
        if (_queued.Add(obj)) _destroyQueue.Add(obj);
    }

    private void FlushDestroyed()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj.IsDestroyed) continue;
            if (obj is GameObject go) DestroyTree(go);
            else if (obj is Component c) DestroyComponent(c);
        }
        _destroyQueue.Clear();
        _queued.Clear();
    }

    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        var children = go.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            Guard(c, static x => x.OnDestroyed());
            c.IsDestroyed = true;
        }
        go.Transform.DetachFromParentForDestroy();
        go.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        Guard(c, static x => x.OnDestroyed());
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    // ---- errors ----

    internal void Guard<T>(T target, Action<T> call)
    {
        try { call(target); }
        catch (Exception e) { Report(e); }
    }

    internal void Guard<T, TArg>(T target, TArg arg, Action<T, TArg> call)
    {
        try { call(target, arg); }
        catch (Exception e) { Report(e); }
    }

    internal void Guard(Action call)
    {
        try { call(); }
        catch (Exception e) { Report(e); }
    }

    internal bool Guard(Func<bool> call, bool fallback)
    {
        try { return call(); }
        catch (Exception e) { Report(e); return fallback; }
    }

    internal void Report(Exception e)
    {
        Log.Error(e.ToString());
        if (RethrowErrors) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
    }
}
