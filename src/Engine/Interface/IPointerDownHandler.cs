namespace Zorvane.Engine.Interface;

/// <summary>Receives pointer events from the <see cref="EventSystem"/>; see its summary for who gets what.</summary>
public interface IPointerDownHandler
{
    /// <summary>A pointer went down on this element, or on a graphic inside it when no element nearer that graphic takes presses.</summary>
    void OnPointerDown(PointerEventData eventData);
}
