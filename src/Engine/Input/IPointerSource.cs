namespace Zorvane.Engine.Input;

/// <summary>Where pointer events come from: the window's mouse and touch screen, or a test script.</summary>
public interface IPointerSource
{
    /// <summary>Appends everything that happened since the last call, in order.</summary>
    void Drain(List<PointerEvent> into);

    /// <summary>The mouse wheel's turn since the last call, in notches (positive away from the player); 0 for sources without a wheel.</summary>
    float DrainWheel() => 0f;
}
