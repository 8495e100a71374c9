using System.Numerics;
using Raylib_cs;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Hosting;

/// <summary>The window's touch points, each under its own id (on the desktop raylib lists none; the mouse is separate).</summary>
internal sealed class RaylibTouch : IPointerSource
{
    private readonly TouchTracker _tracker = new();

    public void Drain(List<PointerEvent> into)
    {
        int count = Math.Clamp(Raylib.GetTouchPointCount(), 0, TouchTracker.CAPACITY);
        Span<int> ids = stackalloc int[TouchTracker.CAPACITY];
        Span<Vector2> at = stackalloc Vector2[TouchTracker.CAPACITY];
        for (int i = 0; i < count; i++)
        {
            ids[i] = Raylib.GetTouchPointId(i);
            at[i] = Raylib.GetTouchPosition(i);
        }
        _tracker.Update(ids[..count], at[..count], into);
    }
}
