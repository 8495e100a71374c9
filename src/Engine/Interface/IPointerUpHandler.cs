namespace Zorvane.Engine.Interface;

/// <summary>Receives pointer events from the <see cref="EventSystem"/>; see its summary for who gets what.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer whose press this element took went up, wherever that happened.</summary>
    void OnPointerUp(PointerEventData eventData);
}
