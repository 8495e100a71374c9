namespace Zorvane.Engine.Interface;

/// <summary>Receives the mouse wheel from the <see cref="EventSystem"/> while the pointer is over the element or one beneath it.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned; the record's <see cref="PointerEventData.ScrollDelta"/> is the turn in notches, positive away from the player.</summary>
    void OnScroll(PointerEventData eventData);
}
