using Zorvane.Engine.Core;

namespace Zorvane.Engine.Input;

/// <summary>
/// The frame's gamepad, gathered once in the input phase from every source, all pads as one: which buttons went down,
/// are held and came up. A press and release within one frame counts as both, as a key's does. Every host has a
/// scripted source (<see cref="Scripted"/>) beside the pads it reads.
/// </summary>
public sealed class GamepadInput : IFrameSystem
{
    private static readonly int BUTTONS = Enum.GetValues<PadButton>().Length;

    private readonly List<IGamepadSource> _sources = new();
    private readonly List<PadEvent> _events = new();
    private readonly int[] _held = new int[BUTTONS]; // how many sources hold it: two pads may hold one button
    private readonly bool[] _pressed = new bool[BUTTONS];
    private readonly bool[] _released = new bool[BUTTONS];

    public GamepadInput() => _sources.Add(Scripted);

    /// <summary>Presses queued by code, for the next frame.</summary>
    public ScriptedGamepad Scripted { get; } = new();

    /// <summary>This frame's button events, in order (a press of a button already held is left out).</summary>
    public IReadOnlyList<PadEvent> Events => _events;

    public void AddSource(IGamepadSource source) => _sources.Add(source);

    public bool IsHeld(PadButton button) => Known(button) && _held[(int)button] > 0;
    public bool WasPressed(PadButton button) => Known(button) && _pressed[(int)button];
    public bool WasReleased(PadButton button) => Known(button) && _released[(int)button];

    public void Run(FramePhase phase)
    {
        _events.Clear();
        Array.Clear(_pressed);
        Array.Clear(_released);
        foreach (var source in _sources) source.Drain(_events);
        int kept = 0;
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (!Known(e.Button)) continue;
            int b = (int)e.Button;
            if (e.Kind == KeyEventKind.Down)
            {
                if (_held[b]++ > 0) continue;
                _pressed[b] = true;
            }
            else
            {
                if (_held[b] == 0) continue;
                if (--_held[b] > 0) continue;
                _released[b] = true;
            }
            _events[kept++] = e;
        }
        _events.RemoveRange(kept, _events.Count - kept);
    }

    private static bool Known(PadButton button) => (uint)button < (uint)BUTTONS;

    /// <summary>The gamepad of the running engine, or null when its host has none.</summary>
    public static GamepadInput? Current => EngineRuntime.HasCurrent ? EngineRuntime.Current.GetSystem<GamepadInput>() : null;
}
