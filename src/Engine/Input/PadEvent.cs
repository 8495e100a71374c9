namespace Zorvane.Engine.Input;

/// <summary>A gamepad button going down or coming back up (on any pad: the pads count as one).</summary>
public readonly record struct PadEvent(PadButton Button, KeyEventKind Kind);
