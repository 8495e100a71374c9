using System.Numerics;

namespace Zorvane.Engine.Input;

public enum PointerEventKind { Down, Move, Up }

/// <summary>
/// One thing a pointer did, in window pixels (origin top-left, y down). The mouse is pointer −1;
/// touches keep their own ids.
/// </summary>
public readonly record struct PointerEvent(int PointerId, PointerEventKind Kind, Vector2 Position);
