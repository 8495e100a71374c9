using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace KeshMobileControls;

/// <summary>
/// Scrolls its <see cref="VerticalView"/> just enough that a control of its content that takes the keyboard's focus
/// (Tab, the arrows) is in sight; a view whose content all fits is left alone.
/// </summary>
public sealed class FocusReveal : Behaviour
{
    public VerticalView? view;

    private Component? _last;

    protected override void LateUpdate()
    {
        var focused = FocusSystem.Current?.Focused;
        if (ReferenceEquals(focused, _last)) return;
        _last = focused;
        if (focused?.Transform is not RectTransform control || view?.content is not { } content || view.MaxPosition <= 0f) return;
        if (!IsUnder(control, content) || view.Transform is not RectTransform viewRect) return;
        Rect seen = viewRect.CanvasRect, item = control.CanvasRect;
        float at = content.AnchoredPosition.Y;
        // Canvas y grows upwards: a control under the view's bottom needs the content moved up.
        if (item.Y < seen.Y) at += seen.Y - item.Y;
        else if (item.YMax > seen.YMax) at -= item.YMax - seen.YMax;
        else return;
        view.ScrollTo(at);
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }
}
