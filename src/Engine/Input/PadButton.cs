namespace Zorvane.Engine.Input;

/// <summary>
/// A gamepad's buttons by their place on an Xbox-style pad (A is the bottom face button, Cross on others), and the left
/// stick pushed one way, which counts as a button while it is pushed past half way.
/// </summary>
public enum PadButton
{
    A = 0,
    B = 1,
    X = 2,
    Y = 3,
    LB = 4,
    RB = 5,
    LT = 6,
    RT = 7,
    Start = 8,
    Back = 9,
    Up = 10,
    Down = 11,
    Left = 12,
    Right = 13,
    StickUp = 14,
    StickDown = 15,
    StickLeft = 16,
    StickRight = 17,
}
