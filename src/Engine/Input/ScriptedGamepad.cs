namespace Zorvane.Engine.Input;

/// <summary>Gamepad presses queued by code (tests, input scripts), delivered at the next frame's input phase.</summary>
public sealed class ScriptedGamepad : IGamepadSource
{
    private readonly List<PadEvent> _events = new();

    public void Press(PadButton button) => _events.Add(new(button, KeyEventKind.Down));
    public void Release(PadButton button) => _events.Add(new(button, KeyEventKind.Up));

    /// <summary>A press and its release, both within the next frame.</summary>
    public void Tap(PadButton button)
    {
        Press(button);
        Release(button);
    }

    public void Drain(List<PadEvent> events)
    {
        events.AddRange(_events);
        _events.Clear();
    }
}
