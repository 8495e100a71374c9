using System.Numerics;
using Zorvane.Engine.Input;

namespace GameEngine;

public enum InputCommandKind { WaitScene, Wait, WaitText, ExpectText, WaitMessage, WaitStill, ClickText, ClickPoint, Drag, Key, Type, Pad, Drop, Shot, Mark, Quit }

/// <summary>
/// One line of an input script. <see cref="Text"/> is the scene name, label text, message key or path; points are in canvas units of the 1920×1080 reference canvas, origin top-left, y down.
/// </summary>
public readonly record struct InputCommand(int Line, InputCommandKind Kind)
{
    public string Text { get; init; } = "";
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    public double Seconds { get; init; }
    public Key Key { get; init; }
    public PadButton Button { get; init; }
}
