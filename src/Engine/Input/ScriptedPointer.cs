using System.Numerics;

namespace Zorvane.Engine.Input;

/// <summary>Pointer events queued by code (tests, the autoplay bot), delivered at the next frame's input phase.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    public const int Mouse = -1;
    private readonly List<PointerEvent> _queue = new();

    public void Press(Vector2 at, int pointerId = Mouse) => _queue.Add(new(pointerId, PointerEventKind.Down, at));
    public void Move(Vector2 to, int pointerId = Mouse) => _queue.Add(new(pointerId, PointerEventKind.Move, to));
    public void Release(Vector2 at, int pointerId = Mouse) => _queue.Add(new(pointerId, PointerEventKind.Up, at));

    public void Drain(List<PointerEvent> into)
    {
        into.AddRange(_queue);
        _queue.Clear();
    }
}
