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
/// <para>
/// A canvas with a <see cref="NarrowReference"/> takes whichever of the two references gives the larger units: a
/// window narrower than the landscape reference's shape then gets a narrower canvas (a 600×900 window a 1080×1620 one
/// rather than 1920×2880), so text stays readable; its pages lay themselves out for that width.
/// </para>
/// <see cref="Zoom"/> shrinks all of it on top of that (a layout made for the reference must still fit, so it never
/// enlarges); <see cref="TextScale"/> enlarges text within its box, and <see cref="MinTextPixels"/> keeps text from being
/// drawn smaller than that many pixels however small the window, as far as a line of it fits its box.
/// Canvases draw in increasing <see cref="SortingOrder"/>, equal orders in scene order.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    public bool Enabled { get; set; } = true;
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public int SortingOrder { get; set; }

    /// <summary>A second, narrower reference fitted instead when that gives larger units; zero for none.</summary>
    public Vector2 NarrowReference { get; set; }

    /// <summary>How much smaller than fitting the reference the canvas is drawn (1: fitted); 0.5 … 1.</summary>
    public float Zoom
    {
        get => _zoom;
        set => _zoom = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 1f) : 1f;
    }
    private float _zoom = 1f;

    /// <summary>How much larger than its size text is drawn, as far as a line of it fits its box; 1 … 2.</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }
    private float _textScale = 1f;

    /// <summary>The smallest text drawn, in window pixels; 0 for none. Text held to it wraps in its box as it would when larger.</summary>
    public float MinTextPixels { get; set; }

    /// <summary>Window pixels per canvas unit for the running host's window.</summary>
    public float ScaleFactor => FittedScale * _zoom;

    /// <summary>Window pixels per canvas unit before the zoom: the references fitted to the window.</summary>
    public float FittedScale => ScaleFor(InterfaceScreen.WindowSize, ReferenceResolution, NarrowReference);

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size => InterfaceScreen.WindowSize / ScaleFactor;

    /// <summary>
    /// The scale fitting <paramref name="reference"/>, or <paramref name="narrow"/> when that is larger (a window
    /// narrower than the reference's shape); a narrow reference without area is none.
    /// </summary>
    public static float ScaleFor(Vector2 window, Vector2 reference, Vector2 narrow)
    {
        float wide = ScaleFor(window, reference);
        if (!(narrow.X > 0 && narrow.Y > 0 && window.X > 0 && window.Y > 0)) return wide;
        return MathF.Max(wide, ScaleFor(window, narrow));
    }

    /// <summary>The smaller of the two axis ratios; 1 while the window or the reference has no area (a minimised window).</summary>
    public static float ScaleFor(Vector2 window, Vector2 reference)
    {
        if (!(window.X > 0 && window.Y > 0 && reference.X > 0 && reference.Y > 0)) return 1f;
        return MathF.Min(window.X / reference.X, window.Y / reference.Y);
    }
}
