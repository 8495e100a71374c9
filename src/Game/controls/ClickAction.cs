using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>Runs an action when its element is clicked (pressed and released on it), or submitted from the keyboard.</summary>
public sealed class ClickAction : Behaviour, IPointerClickHandler, IFocusable
{
    public Action? onClick;

    /// <summary>Whether the keyboard's focus reaches it; false for a panel that a tap only dismisses.</summary>
    public bool focusable = true;

    public bool CanFocus => focusable;

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke();

    public void OnSubmit() => onClick?.Invoke();
}
