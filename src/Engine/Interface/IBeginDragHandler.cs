namespace Zorvane.Engine.Interface;

/// <summary>Receives pointer events from the <see cref="EventSystem"/>; see its summary for who gets what.</summary>
public interface IBeginDragHandler
{
    /// <summary>The pointer pressed on this element's subtree has moved far enough to count as a drag.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
