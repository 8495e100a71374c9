using System.Numerics;
using Zorvane.Engine.Interface;

namespace Zorvane.Engine.Core;

/// <summary>
/// Interface placement: anchors and pivot in the parent's rectangle, size in canvas units (reference
/// pixels). Canvas units have their origin at the canvas's bottom-left corner and grow upwards.
/// </summary>
public sealed class RectTransform : Transform
{
    public enum Axis { Horizontal, Vertical }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the span of the anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle in the element's own units, relative to its pivot (x and y are the lower-left corner).</summary>
    public Rect Rect => RectLayout.Resolve(this).Local;

    /// <summary>The rectangle in canvas units, scales applied.</summary>
    public Rect CanvasRect => RectLayout.Resolve(this).CanvasRect;

    /// <summary>The rectangle in window pixels (origin top-left, y down), where a pointer would press it.</summary>
    public Rect WindowRect => InterfaceScreen.CanvasToWindow(CanvasRect, InterfaceScreen.ScaleFactorOf(this));

    /// <summary>Lower-left corner of the rectangle relative to the anchor corner AnchorMin.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner of the rectangle relative to the anchor corner AnchorMax.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * Pivot;
        }
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long along <paramref name="axis"/> without moving its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = RectLayout.ParentSize(this);
        var d = SizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parent.X * (AnchorMax.X - AnchorMin.X);
        else d.Y = size - parent.Y * (AnchorMax.Y - AnchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Whether a point in screen pixels (origin bottom-left, y up, as pointer events carry it) lies on the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        float scale = InterfaceScreen.ScaleFactorOf(this);
        return CanvasRect.Contains(screenPoint / scale);
    }
}
