using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Interface;

/// <summary>
/// Rectangle layout: anchors are fractions of the parent's rectangle, the anchored position moves the
/// pivot away from the anchors' reference point, and the size is the anchors' span plus the size delta.
/// Local scale multiplies an element and everything under it around its pivot; rotation and local
/// position are not used by interface layout.
/// </summary>
internal static class RectLayout
{
    /// <summary>A canvas root covers the whole canvas, whatever its own anchors and size say.</summary>
    public static LayoutFrame CanvasRoot(RectTransform rt, Vector2 canvasSize)
    {
        var pivot = rt.Pivot;
        var origin = pivot * canvasSize;
        return new LayoutFrame(origin, Vector2.One, new Rect(-origin.X, -origin.Y, canvasSize.X, canvasSize.Y));
    }

    public static LayoutFrame Child(in LayoutFrame parent, RectTransform rt)
    {
        var p = parent.Local;
        var min = p.Min + p.Size * rt.AnchorMin;
        var max = p.Min + p.Size * rt.AnchorMax;
        var span = max - min;
        var size = span + rt.SizeDelta;
        var pivot = rt.Pivot;
        var pivotInParent = min + span * pivot + rt.AnchoredPosition;
        var s = rt.LocalScale;
        var local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        return new LayoutFrame(parent.Origin + parent.Scale * pivotInParent, parent.Scale * new Vector2(s.X, s.Y), local);
    }

    /// <summary>The frame of any element, worked out from its canvas down (for queries outside the frame's passes).</summary>
    public static LayoutFrame Resolve(RectTransform rt)
    {
        if (rt.Parent is RectTransform parent) return Child(Resolve(parent), rt);
        var canvas = rt.GameObject.GetComponent<Canvas>();
        return canvas is not null ? CanvasRoot(rt, canvas.Size) : Child(LayoutFrame.Detached, rt);
    }

    /// <summary>The size of the rectangle an element is laid out in (its parent's, or the canvas).</summary>
    public static Vector2 ParentSize(RectTransform rt)
        => rt.Parent is RectTransform parent ? Resolve(parent).Local.Size : Vector2.Zero;
}
