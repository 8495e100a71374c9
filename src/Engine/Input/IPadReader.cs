using System.Numerics;

namespace Zorvane.Engine.Input;

/// <summary>The state of the pads as a windowing library gives it, asked once a frame.</summary>
public interface IPadReader
{
    bool IsAvailable(int pad);

    /// <summary>Whether <paramref name="button"/> (not a stick direction) is down on <paramref name="pad"/>.</summary>
    bool IsDown(int pad, PadButton button);

    /// <summary>The left stick, each axis −1 … 1, y down.</summary>
    Vector2 LeftStick(int pad);
}
