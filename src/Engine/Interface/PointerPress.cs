using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Interface;

/// <summary>One pointer's press as the event system follows it, from down to up.</summary>
internal sealed class PointerPress
{
    public int PointerId;
    public bool Pressed;
    public bool Dragging;
    public bool ClickCancelled;
    /// <summary>The press went down on a graphic.</summary>
    public bool OnElement;
    public Vector2 PressPosition;
    /// <summary>Where the last event of this press was delivered.</summary>
    public Vector2 LastPosition;
    public GameObject? PressTarget;
    public GameObject? ClickTarget;
    public GameObject? DragTarget;

    public void Clear()
    {
        Pressed = Dragging = ClickCancelled = OnElement = false;
        PressTarget = ClickTarget = DragTarget = null;
    }
}
