using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace Kesh;

/// <summary>
/// Measures the time and the memory allocated between <see cref="Record"/> and <see cref="Stop"/> and shows
/// both in the top-left corner, with the last frame's time against the frame limit (or vsync's display rate). The stopwatch is paused and resumed, never reset, so its figure is the sum of
/// every measured stretch so far.
/// </summary>
public sealed class Testing : Behaviour
{
    private const string TICKS = "Ticks: ";
    private const string MEMORY = ". Memory: ";
    private const string FRAME = "\nFrame ", LIMIT = " ms, limit ", NO_LIMIT = "none", MS = " ms";
    private static readonly Rect AREA = new(10, 10, 800, 200);

    // The run's measurements and overlay; a new run (the next test) starts from nothing.
    private sealed class Measure
    {
        public Testing? instance;
        public long elapsedTicks, runningSince, memory;
        public bool running, ready;
        // The label is formatted into this buffer, so a figure that changes every frame needs no new string.
        public readonly char[] text = new char[128];
    }

    /// <summary>Begins a measurement.</summary>
    public static void Record()
    {
        var m = EnsureInstance();
        m.ready = false;
        Pause(m);
        m.memory = EngineRuntime.Current.AllocatedBytes();
        Resume(m);
    }

    /// <summary>Ends a measurement and shows it.</summary>
    public static void Stop()
    {
        var m = EnsureInstance();
        Pause(m);
        m.memory = EngineRuntime.Current.AllocatedBytes() - m.memory;
        m.ready = true;
    }

    /// <summary>The overlay's text as it reads now, or empty while no measurement has ended.</summary>
    public static ReadOnlySpan<char> Text => EngineRuntime.Current.Get<Measure>() is { ready: true } m ? Format(m) : default;

    protected override void OnGUI()
    {
        var m = EngineRuntime.Current.Get<Measure>();
        if (!m.ready || m.instance != this) return;
        Gui.LabelStyle.FontSize = 40;
        Gui.Label(AREA, Format(m));
    }

    // Created on the first measurement of a runtime, on an object that outlives scene loads.
    private static Measure EnsureInstance()
    {
        var m = EngineRuntime.Current.Get<Measure>();
        if (EngineObject.IsAlive(m.instance)) return m;
        var go = new GameObject("Testing");
        EngineObject.DontDestroyOnLoad(go);
        m.instance = go.AddComponent<Testing>();
        return m;
    }

    private static long Now() => EngineRuntime.Current.ClockTicks();

    private static void Pause(Measure m)
    {
        if (!m.running) return;
        m.elapsedTicks += Now() - m.runningSince;
        m.running = false;
    }

    private static void Resume(Measure m)
    {
        m.runningSince = Now();
        m.running = true;
    }

    private static ReadOnlySpan<char> Format(Measure m)
    {
        var span = m.text.AsSpan();
        int n = 0;
        TICKS.CopyTo(span);
        n += TICKS.Length;
        m.elapsedTicks.TryFormat(span[n..], out int w, provider: System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        MEMORY.CopyTo(span[n..]);
        n += MEMORY.Length;
        (m.memory / 100).TryFormat(span[n..], out w, provider: System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        FRAME.CopyTo(span[n..]);
        n += FRAME.Length;
        (Time.UnscaledDeltaTime * 1000f).TryFormat(span[n..], out w, "0.0", culture);
        n += w;
        LIMIT.CopyTo(span[n..]);
        n += LIMIT.Length;
        int heldTo = GameEngine.FrameLimits.HeldTo(EngineRuntime.Current);
        if (heldTo <= 0)
        {
            NO_LIMIT.CopyTo(span[n..]);
            return span[..(n + NO_LIMIT.Length)];
        }
        (1000f / heldTo).TryFormat(span[n..], out w, "0.0", culture);
        n += w;
        MS.CopyTo(span[n..]);
        n += MS.Length;
        return span[..n];
    }
}
