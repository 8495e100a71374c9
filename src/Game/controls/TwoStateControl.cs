using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace KeshMobileControls;

/// <summary>
/// An on/off picture. Its owner reads <see cref="selected"/> and calls <see cref="Toggle"/>; it raises
/// no event. It takes presses itself, so an enclosing control does not receive them. Enter on it does what a click does.
/// </summary>
public abstract class TwoStateControl : Behaviour, IPointerDownHandler, IPointerClickHandler, IFocusable
{
    public Texture? spriteOn;
    public Texture? spriteOff;
    public bool selected;

    public abstract void Toggle(bool value);

    public abstract void OnPointerClick(PointerEventData eventData);

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnSubmit() => OnPointerClick(default);

    /// <summary>The first picture on the element or beneath it (active elements only, the element first) shows the state.</summary>
    protected void ShowState(bool value)
    {
        // With no picture to show (or the element inactive), the state still changes.
        var picture = GetComponentInChildren<Image>();
        if (picture is not null) picture.Sprite = value ? spriteOn : spriteOff;
    }
}
