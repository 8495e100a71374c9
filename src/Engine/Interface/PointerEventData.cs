using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Interface;

/// <summary>
/// What an interface handler is told about a pointer. Positions are screen pixels with the origin at
/// the bottom-left and y growing upwards, so moving a finger up gives a positive Delta.Y;
/// <see cref="WindowPosition"/> is the same point in window pixels (origin top-left), the space of
/// raw pointer input and of <c>Camera.ScreenPointToRay</c>.
/// </summary>
public readonly record struct PointerEventData
{
    /// <summary>−1 for the mouse; touches keep their own ids.</summary>
    public int PointerId { get; init; }

    public Vector2 Position { get; init; }

    /// <summary>
    /// Movement since the previous event this press delivered, in screen pixels: the first drag carries
    /// everything since the press, and a release without a drag everything since the press.
    /// </summary>
    public Vector2 Delta { get; init; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; init; }

    public Vector2 WindowPosition { get; init; }

    /// <summary>The element whose graphic is under the pointer on a press or release (null when none, and on drag events, which do not look).</summary>
    public GameObject? Hit { get; init; }

    /// <summary>The element that took the press (receives its release).</summary>
    public GameObject? PressTarget { get; init; }

    /// <summary>True once the press has turned into a drag.</summary>
    public bool Dragging { get; init; }

    /// <summary>On a scroll event, the wheel's turn in notches (positive away from the player); 0 otherwise.</summary>
    public float ScrollDelta { get; init; }
}
