namespace Zorvane.Engine.Interface;

/// <summary>Receives pointer events from the <see cref="EventSystem"/>; see its summary for who gets what.</summary>
public interface IEndDragHandler
{
    /// <summary>The dragging pointer went up.</summary>
    void OnEndDrag(PointerEventData eventData);
}
