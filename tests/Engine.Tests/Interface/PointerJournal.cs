/*
 * Components that log the pointer events they receive as "Name.Kind" strings, so a test can check
 * who got what, and in which order, by comparing lists. They differ in the handler interfaces they
 * implement, which decides the events each can be given. Every instance starts with a list of its
 * own, but the journal field can be assigned, so several components can be given one list to show
 * the order across objects.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace Zorvane.Engine.Tests.Interface;

/// <summary>Takes every kind of pointer event and writes "Name.Kind" into a shared journal, keeping the records.</summary>
public class PointerJournal : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Journal = new();
    /// <summary>
    /// Filled by the same call as the journal, so entry i belongs to journal line i while no other
    /// component writes to that journal.
    /// </summary>
    public List<PointerEventData> Records = new();

    private void Note(string kind, PointerEventData e)
    {
        // The name is read when the event arrives, so renaming the object later leaves earlier
        // lines as they were.
        Journal.Add($"{GameObject.Name}.{kind}");
        Records.Add(e);
    }

    public void OnPointerDown(PointerEventData e) => Note("Down", e);
    public void OnPointerUp(PointerEventData e) => Note("Up", e);
    public void OnPointerClick(PointerEventData e) => Note("Click", e);
    public void OnBeginDrag(PointerEventData e) => Note("BeginDrag", e);
    public void OnDrag(PointerEventData e) => Note("Drag", e);
    public void OnEndDrag(PointerEventData e) => Note("EndDrag", e);
    public void OnScroll(PointerEventData e) => Note("Scroll", e);
}

/// <summary>Presses and clicks only, like a check box: it keeps the press from an enclosing list.</summary>
public sealed class PressAndClick : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// With no drag or scroll interface on this class, only Down, Up and Click can appear here.
    /// </summary>
    public List<string> Journal = new();
    public void OnPointerDown(PointerEventData e) => Journal.Add($"{GameObject.Name}.Down");
    public void OnPointerUp(PointerEventData e) => Journal.Add($"{GameObject.Name}.Up");
    public void OnPointerClick(PointerEventData e) => Journal.Add($"{GameObject.Name}.Click");
}

/// <summary>A plain click handler, like a game button.</summary>
public sealed class ClickOnly : Behaviour, IPointerClickHandler
{
    public List<string> Journal = new();
    public void OnPointerClick(PointerEventData e) => Journal.Add($"{GameObject.Name}.Click");
}

/// <summary>Drags and presses, like a scrolled list.</summary>
public sealed class DragAndPress : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal = new();
    /// <summary>
    /// Holds the data of OnDrag alone; the begin and the end of a drag leave only a journal line.
    /// </summary>
    public List<PointerEventData> Drags = new();
    public void OnPointerDown(PointerEventData e) => Journal.Add($"{GameObject.Name}.Down");
    public void OnPointerUp(PointerEventData e) => Journal.Add($"{GameObject.Name}.Up");
    public void OnBeginDrag(PointerEventData e) => Journal.Add($"{GameObject.Name}.BeginDrag");
    public void OnDrag(PointerEventData e) { Journal.Add($"{GameObject.Name}.Drag"); Drags.Add(e); }
    public void OnEndDrag(PointerEventData e) => Journal.Add($"{GameObject.Name}.EndDrag");
}
