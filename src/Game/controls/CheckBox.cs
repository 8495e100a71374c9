/*
 * Flips an on/off control: a click asks Toggle for the opposite state, and Toggle ignores the
 * state already selected.
 */
using Zorvane.Engine.Interface;

namespace KeshMobileControls;

/// <summary>An on/off picture that flips on click.</summary>
public sealed class CheckBox : TwoStateControl
{
    public override void Toggle(bool value)
    {
        if (value == selected) return;
        ShowState(value);
        selected = value;
    }

    public override void OnPointerClick(PointerEventData eventData) => Toggle(!selected);
}
