namespace Zorvane.Engine.Input;

/// <summary>Where pointer events come from: the window's mouse and touch screen, or a test script.</summary>
public interface IPointerSource
{
    /// <summary>Appends everything that happened since the last call, in order.</summary>
    void Drain(List<PointerEvent> into);
}
