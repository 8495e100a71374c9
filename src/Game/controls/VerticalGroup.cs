using System.Numerics;
using Zorvane.Engine.Core;

namespace KeshMobileControls;

/// <summary>
/// Stacks the children of its rectangle from the top down with a fixed gap and makes its own height
/// fit them. Its owner fills it and calls <see cref="Resize"/>; list rows have their pivot at their
/// top-left corner.
/// </summary>
public sealed class VerticalGroup : Behaviour
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>Where the first child goes, from the group's top-left corner (y up: a margin downwards is negative).</summary>
    public Vector2 offset;

    /// <summary>Gap below every child, the last one included.</summary>
    public float space;

    /// <summary>When a number: every child is as wide as the group less <see cref="offset"/> on the left and this on the right, as the group's width changes (a resized window).</summary>
    public float fillRightMargin = float.NaN;

    /// <summary>Leaves out the children that are not active (a list whose rows are filtered), so the shown ones close up.</summary>
    public bool skipInactive;

    /// <summary>Removes every child; they go at the end of the frame, so add new ones a frame later.</summary>
    public void Clear()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) Destroy(t.GetChild(i).GameObject);
    }

    /// <summary>Places every child, active or not (unless <see cref="skipInactive"/>), in order, and sets the group's height to fit.</summary>
    public void Resize()
    {
        if (Transform is not RectTransform group) return;
        float x = offset.X, y = offset.Y;
        for (int i = 0; i < group.ChildCount; i++)
        {
            if (group.GetChild(i) is not RectTransform child || skipInactive && !child.GameObject.ActiveSelf) continue;
            child.AnchorMin = TopLeft;
            child.AnchorMax = TopLeft;
            child.AnchoredPosition = new Vector2(x, y);
            // With both anchors on one corner the child's height is its size delta.
            y -= child.SizeDelta.Y + space;
        }
        group.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, -y);
    }

    protected override void LateUpdate()
    {
        if (float.IsNaN(fillRightMargin) || Transform is not RectTransform group) return;
        float width = group.Rect.Width - offset.X - fillRightMargin;
        if (!(width > 0f)) return;
        for (int i = 0; i < group.ChildCount; i++)
            if (group.GetChild(i) is RectTransform child && child.SizeDelta.X != width)
                child.SizeDelta = new Vector2(width, child.SizeDelta.Y);
    }
}
