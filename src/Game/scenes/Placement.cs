using System.Numerics;
using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>Where an element sits in its parent: its anchors, pivot and offsets.</summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 OffsetMin, Vector2 OffsetMax)
{
    public static Placement Of(RectTransform rt) => new(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.OffsetMin, rt.OffsetMax);

    /// <summary>Stretched across the parent's width, <paramref name="height"/> tall, its top <paramref name="top"/> under the parent's top.</summary>
    public static Placement Row(float top, float height, float left = 0f, float right = 0f)
        => new(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(left, -top - height), new Vector2(-right, -top));

    /// <summary>Of a fixed size, its top-left corner at <paramref name="topLeft"/> (x right, y down) from the parent's top-left.</summary>
    public static Placement TopLeft(Vector2 topLeft, Vector2 size)
        => new(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(topLeft.X, -topLeft.Y - size.Y), new Vector2(topLeft.X + size.X, -topLeft.Y));

    /// <summary>A box of <paramref name="size"/> whose pivot is at <paramref name="position"/> from its one anchor point.</summary>
    public static Placement Box(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        => new(anchor, anchor, pivot, position - size * pivot, position + size * (Vector2.One - pivot));

    public void ApplyTo(RectTransform rt)
    {
        rt.AnchorMin = AnchorMin;
        rt.AnchorMax = AnchorMax;
        rt.Pivot = Pivot;
        rt.OffsetMin = OffsetMin;
        rt.OffsetMax = OffsetMax;
    }
}
