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

    /// <summary>This frame's key events, in order (repeats of a held key's press are left out).</summary>
    public IReadOnlyList<KeyEvent> Events => _events;

    /// <summary>The characters typed this frame, in order (for text fields).</summary>
    public ReadOnlySpan<char> Typed => CollectionsMarshal.AsSpan(_typed);

    public void AddSource(IKeyboardSource source) => _sources.Add(source);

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
