using System.Numerics;

namespace Zorvane.Engine.Interface;

/// <summary>
/// Where one element sits: the canvas position of its pivot, the scale from its own units to canvas
/// units (the product of the scales above it), and its rectangle around the pivot in its own units.
/// </summary>
internal readonly struct LayoutFrame(Vector2 origin, Vector2 scale, Rect local)
{
    /// <summary>Frame of an element with no interface parent and no canvas: a point at the origin.</summary>
    public static readonly LayoutFrame Detached = new(Vector2.Zero, Vector2.One, default);

    public Vector2 Origin { get; } = origin;
    public Vector2 Scale { get; } = scale;
    public Rect Local { get; } = local;

    /// <summary>The element's rectangle in canvas units (origin bottom-left, y up).</summary>
    public Rect CanvasRect
    {
        get
        {
            var a = Origin + Scale * Local.Min;
            var b = Origin + Scale * Local.Max;
            // A negative scale mirrors the rectangle; keep it well-formed.
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }
}
