using System.Numerics;
using Raylib_cs;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Hosting;

/// <summary>The pads raylib sees (through the windowing library's mappings, triggers as buttons), for a <see cref="PadPoller"/>.</summary>
internal sealed class RaylibGamepads : IPadReader
{
    private static readonly GamepadButton[] BUTTONS =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp, // A B X Y
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,  // LB RB LT RT
        GamepadButton.MiddleRight, GamepadButton.MiddleLeft,                                                                 // Start Back
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,     // the D-pad
    ];

    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsDown(int pad, PadButton button) => (int)button < BUTTONS.Length && Raylib.IsGamepadButtonDown(pad, BUTTONS[(int)button]);

    public Vector2 LeftStick(int pad) => new(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
}
