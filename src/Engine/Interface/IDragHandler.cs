namespace Zorvane.Engine.Interface;

/// <summary>Receives pointer events from the <see cref="EventSystem"/>; see its summary for who gets what.</summary>
public interface IDragHandler
{
    /// <summary>The dragging pointer moved; the record's delta is the movement since the previous drag event.</summary>
    void OnDrag(PointerEventData eventData);
}
