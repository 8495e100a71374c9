using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Interface;

/// <summary>
/// Makes a top-most interface object (one whose parent is not an interface object) a screen canvas:
/// it covers the whole window and its tree is laid out in canvas units, drawn after the 3-D scene
/// and offered pointer events.
/// <para>
/// Scaling: one canvas unit is <see cref="ScaleFactor"/> window pixels, the smaller of
/// width / reference width and height / reference height. A layout made for the reference
/// resolution therefore always fits the window whole; in a window of another shape the canvas grows
/// in the other direction (a 1000×720 window gives a 1920×1382 canvas), so elements anchored to the
/// edges stay on the edges.
/// </para>
/// Canvases draw in increasing <see cref="SortingOrder"/>, equal orders in scene order.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    public bool Enabled { get; set; } = true;
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public int SortingOrder { get; set; }

    /// <summary>Window pixels per canvas unit for the running host's window.</summary>
    public float ScaleFactor => ScaleFor(InterfaceScreen.WindowSize, ReferenceResolution);

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size => InterfaceScreen.WindowSize / ScaleFactor;

    /// <summary>The smaller of the two axis ratios; 1 while the window or the reference has no area (a minimised window).</summary>
    public static float ScaleFor(Vector2 window, Vector2 reference)
    {
        if (!(window.X > 0 && window.Y > 0 && reference.X > 0 && reference.Y > 0)) return 1f;
        return MathF.Min(window.X / reference.X, window.Y / reference.Y);
    }
}
