using System.Runtime.InteropServices;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Input;

/// <summary>
/// The frame's keyboard, gathered once in the input phase from every source: which keys went down,
/// are held and came up, and the text typed. A key pressed and released within one frame counts as
/// pressed and as released in that frame, and is not held afterwards.
/// </summary>
public sealed class KeyboardInput : IFrameSystem
{
    /// <summary>Key codes tracked; events for codes outside 0 … KEY_CODES − 1 are dropped.</summary>
    public const int KEY_CODES = 512;

    private readonly List<IKeyboardSource> _sources = new();
    private readonly List<KeyEvent> _events = new();
    private readonly List<char> _typed = new();
    private readonly bool[] _held = new bool[KEY_CODES];
    private readonly bool[] _pressed = new bool[KEY_CODES];
    private readonly bool[] _released = new bool[KEY_CODES];
    private readonly double[] _earlyAt = Unseen(); // written by a watcher's thread, taken by the main one

    /// <summary>
    /// A key seen going down the moment it did, on the thread that saw it (not the main thread), ahead of the frame
    /// that reports it; with when, in seconds of the engine's real-time clock (<see cref="Time.RealTime"/>'s).
    /// For what has to answer at once, such as a hit sound.
    /// </summary>
    public event Action<Key, double>? EarlyPressed;

    /// <summary>Called by a watcher of the keyboard, on its own thread, as a key goes down at <paramref name="at"/>.</summary>
    public void ReportEarly(Key key, double at)
    {
        if (!Known(key) || !double.IsFinite(at)) return;
        Volatile.Write(ref _earlyAt[(int)key], at);
        EarlyPressed?.Invoke(key, at);
    }

    /// <summary>
    /// When the press of <paramref name="key"/> this frame reports happened, on the engine's real-time clock, if a
    /// watcher saw it (no longer than <paramref name="within"/> seconds before this frame); the frame's own time otherwise.
    /// </summary>
    public double PressedAt(Key key, double within = 0.25)
    {
        double now = Time.RealTime;
        if (!Known(key)) return now;
        double at = Interlocked.Exchange(ref _earlyAt[(int)key], double.NaN);
        return at <= now && now - at <= within ? at : now; // false for NaN: none seen
    }

    private static double[] Unseen()
    {
        var at = new double[KEY_CODES];
        Array.Fill(at, double.NaN);
        return at;
    }

    /// <summary>This frame's key events, in order (repeats of a held key's press are left out).</summary>
    public IReadOnlyList<KeyEvent> Events => _events;

    /// <summary>The characters typed this frame, in order (for text fields).</summary>
    public ReadOnlySpan<char> Typed => CollectionsMarshal.AsSpan(_typed);

    public void AddSource(IKeyboardSource source) => _sources.Add(source);

    /// <summary>The layout the keys are named by, where the host can tell it; null names them as a US keyboard does.</summary>
    public IKeyLayout? Layout { get; set; }

    public bool IsHeld(Key key) => Known(key) && _held[(int)key];
    public bool WasPressed(Key key) => Known(key) && _pressed[(int)key];
    public bool WasReleased(Key key) => Known(key) && _released[(int)key];

    public void Run(FramePhase phase)
    {
        _events.Clear();
        _typed.Clear();
        Array.Clear(_pressed);
        Array.Clear(_released);
        foreach (var s in _sources) s.Drain(_events, _typed);
        int kept = 0;
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (!Known(e.Key)) continue;
            int code = (int)e.Key;
            if (e.Kind == KeyEventKind.Down)
            {
                if (_held[code]) continue;
                _held[code] = _pressed[code] = true;
            }
            else
            {
                if (!_held[code]) continue;
                _held[code] = false;
                _released[code] = true;
            }
            _events[kept++] = e;
        }
        _events.RemoveRange(kept, _events.Count - kept);
    }

    private static bool Known(Key key) => (uint)key < KEY_CODES && key != Key.None;

    /// <summary>The keyboard of the running engine.</summary>
    public static KeyboardInput Current => EngineRuntime.Current.GetSystem<KeyboardInput>()
        ?? throw new InvalidOperationException("The running host has no keyboard input.");
}
