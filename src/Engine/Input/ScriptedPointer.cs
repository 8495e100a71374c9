using System.Numerics;

namespace Zorvane.Engine.Input;

/// <summary>Pointer events queued by code (tests, the autoplay bot), delivered at the next frame's input phase.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    public const int Mouse = -1;
    private readonly List<PointerEvent> _queue = new();
    // Pointers pressed and not yet released, with where each was last sent.
    private readonly Dictionary<int, Vector2> _held = new();
    private float _wheel;

    public void Press(Vector2 at, int pointerId = Mouse)
    {
        _held[pointerId] = at;
        _queue.Add(new(pointerId, PointerEventKind.Down, at));
    }

    public void Move(Vector2 to, int pointerId = Mouse)
    {
        if (_held.ContainsKey(pointerId)) _held[pointerId] = to;
        _queue.Add(new(pointerId, PointerEventKind.Move, to));
    }

    public void Release(Vector2 at, int pointerId = Mouse)
    {
        _held.Remove(pointerId);
        _queue.Add(new(pointerId, PointerEventKind.Up, at));
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (positive away from the player) at the next frame.</summary>
    public void Scroll(float notches) => _wheel += notches;

    public float DrainWheel()
    {
        float turn = _wheel;
        _wheel = 0;
        return turn;
    }

    /// <summary>Queues a release for every pointer still held, where each last was.</summary>
    public void ReleaseAll()
    {
        foreach (var (id, at) in _held) _queue.Add(new(id, PointerEventKind.Up, at));
        _held.Clear();
    }

    public void Drain(List<PointerEvent> into)
    {
        into.AddRange(_queue);
        _queue.Clear();
    }
}
