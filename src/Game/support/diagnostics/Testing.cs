using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace Kesh;

/// <summary>
/// Measures the time and the memory allocated between <see cref="Record"/> and <see cref="Stop"/> and shows
/// both in the top-left corner. The stopwatch is paused and resumed, never reset, so its figure is the sum of
/// every measured stretch so far.
/// </summary>
public sealed class Testing : Behaviour
{
    private const string TICKS = "Ticks: ";
    private const string MEMORY = ". Memory: ";
    private static readonly Rect AREA = new(10, 10, 800, 200);

    private static Testing? _instance;
    private static EngineRuntime? _runtime;
    private static long _elapsedTicks;
    private static long _runningSince;
    private static bool _running;
    private static long _memory;
    private static bool _ready;
    // The label is formatted into this buffer, so a figure that changes every frame needs no new string.
    private static readonly char[] _text = new char[64];

    /// <summary>Begins a measurement.</summary>
    public static void Record()
    {
        EnsureInstance();
        _ready = false;
        Pause();
        _memory = EngineRuntime.Current.AllocatedBytes();
        Resume();
    }

    /// <summary>Ends a measurement and shows it.</summary>
    public static void Stop()
    {
        EnsureInstance();
        Pause();
        _memory = EngineRuntime.Current.AllocatedBytes() - _memory;
        _ready = true;
    }

    /// <summary>The overlay's text as it reads now, or empty while no measurement has ended.</summary>
    public static ReadOnlySpan<char> Text => _ready ? Format() : default;

    /// <summary>Forgets every measurement (a new run in the same process, such as the next test).</summary>
    public static void Reset()
    {
        _elapsedTicks = _runningSince = _memory = 0;
        _running = _ready = false;
    }

    protected override void OnGUI()
    {
        if (!_ready || _instance != this) return;
        Gui.LabelStyle.FontSize = 40;
        Gui.Label(AREA, Format());
    }

    // Created on the first measurement of a runtime, on an object that outlives scene loads.
    private static void EnsureInstance()
    {
        if (EngineObject.IsAlive(_instance) && _runtime == EngineRuntime.Current) return;
        _runtime = EngineRuntime.Current;
        var go = new GameObject("Testing");
        EngineObject.DontDestroyOnLoad(go);
        _instance = go.AddComponent<Testing>();
    }

    private static long Now() => EngineRuntime.Current.ClockTicks();

    private static void Pause()
    {
        if (!_running) return;
        _elapsedTicks += Now() - _runningSince;
        _running = false;
    }

    private static void Resume()
    {
        _runningSince = Now();
        _running = true;
    }

    private static ReadOnlySpan<char> Format()
    {
        var span = _text.AsSpan();
        int n = 0;
        TICKS.CopyTo(span);
        n += TICKS.Length;
        _elapsedTicks.TryFormat(span[n..], out int w, provider: System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        MEMORY.CopyTo(span[n..]);
        n += MEMORY.Length;
        (_memory / 100).TryFormat(span[n..], out w, provider: System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        return span[..n];
    }
}
