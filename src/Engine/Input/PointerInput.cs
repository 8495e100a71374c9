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
    private readonly List<bool> _taken = new();
    /// <summary>Pointers that are down, with where each was last seen.</summary>
    private readonly Dictionary<int, Vector2> _down = new();

    /// <summary>This frame's events, in order.</summary>
    public IReadOnlyList<PointerEvent> Events => _events;

    /// <summary>Last known position of the mouse (or last pointer).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The mouse wheel's turn this frame, in notches; positive away from the player.</summary>
    public float Wheel { get; private set; }

    public void AddSource(IPointerSource source) => _sources.Add(source);

    public bool IsDown(int pointerId) => _down.ContainsKey(pointerId);

    /// <summary>Touches on the screen after this frame's events (the mouse is not one).</summary>
    public int TouchCount { get; private set; }

    /// <summary>
    /// Marks event <paramref name="index"/> of this frame as taken by a consumer that runs first (the
    /// immediate-mode controls), so the ones after it leave it alone.
    /// </summary>
    public void Take(int index)
    {
        if (index >= 0 && index < _taken.Count) _taken[index] = true;
    }

    public bool IsTaken(int index) => index >= 0 && index < _taken.Count && _taken[index];

    public void Run(FramePhase phase)
    {
        _events.Clear();
        float wheel = 0f;
        foreach (var s in _sources)
        {
            s.Drain(_events);
            float turn = s.DrainWheel();
            if (float.IsFinite(turn)) wheel += turn;
        }
        Wheel = wheel;
        int kept = 0;
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            bool wasDown = _down.TryGetValue(e.PointerId, out var last);
            if (!float.IsFinite(e.Position.X) || !float.IsFinite(e.Position.Y))
            {
                // A point that is not a number (one projected from behind a camera, say) would turn
                // every drag and layout it reaches into NaN for good: a press or move there is
                // dropped, and a release happens where the pointer last was, so no press stays held.
                if (e.Kind != PointerEventKind.Up || !wasDown) continue;
                e = e with { Position = last };
            }
            Position = e.Position;
            if (e.Kind == PointerEventKind.Up) _down.Remove(e.PointerId);
            else if (e.Kind == PointerEventKind.Down || wasDown) _down[e.PointerId] = e.Position;
            _events[kept++] = e;
        }
        _events.RemoveRange(kept, _events.Count - kept);
        TouchCount = 0;
        foreach (var id in _down.Keys)
            if (id >= 0) TouchCount++;
        _taken.Clear();
        for (int i = 0; i < _events.Count; i++) _taken.Add(false);
    }

    /// <summary>The pointer input of the running engine.</summary>
    public static PointerInput Current => EngineRuntime.Current.GetSystem<PointerInput>()
        ?? throw new InvalidOperationException("The running host has no pointer input.");
}
