using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Input;

/// <summary>
/// The frame's pointer events, gathered once in the input phase from every source (the host's
/// device and any scripted pointer), so the interface and game code see the same events.
/// </summary>
public sealed class PointerInput : IFrameSystem
{
    private readonly List<IPointerSource> _sources = new();
    private readonly List<PointerEvent> _events = new();
    private readonly Dictionary<int, Vector2> _down = new();

    /// <summary>This frame's events, in order.</summary>
    public IReadOnlyList<PointerEvent> Events => _events;

    /// <summary>Last known position of the mouse (or last pointer).</summary>
    public Vector2 Position { get; private set; }

    public void AddSource(IPointerSource source) => _sources.Add(source);

    public bool IsDown(int pointerId) => _down.ContainsKey(pointerId);

    public void Run(FramePhase phase)
    {
        _events.Clear();
        foreach (var s in _sources) s.Drain(_events);
        foreach (var e in _events)
        {
            Position = e.Position;
            if (e.Kind == PointerEventKind.Down) _down[e.PointerId] = e.Position;
            else if (e.Kind == PointerEventKind.Up) _down.Remove(e.PointerId);
        }
    }

    /// <summary>The pointer input of the running engine.</summary>
    public static PointerInput Current => EngineRuntime.Current.GetSystem<PointerInput>()
        ?? throw new InvalidOperationException("The running host has no pointer input.");
}
