namespace Zorvane.Engine.Interface;

/// <summary>Receives pointer events from the <see cref="EventSystem"/>; see its summary for who gets what.</summary>
public interface IPointerClickHandler
{
    /// <summary>A press and its release both landed on this element.</summary>
    void OnPointerClick(PointerEventData eventData);
}
