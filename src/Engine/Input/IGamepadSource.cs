namespace Zorvane.Engine.Input;

/// <summary>Where gamepad events come from: the pads the window sees, or a test script.</summary>
public interface IGamepadSource
{
    /// <summary>Appends the button events since the last call, in order.</summary>
    void Drain(List<PadEvent> events);
}
