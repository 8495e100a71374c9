using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>
/// Something an interface element shows: a picture or a text label. Graphics draw in tree order
/// and are what pointer events hit.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>A disabled graphic is neither drawn nor hit.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Tint (pictures) or text colour; its alpha multiplies with the enclosing groups' opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Whether pointers hit this graphic. A transparent graphic still catches them (that is how
    /// invisible touch areas are made); a <see cref="CanvasGroup"/> can let them through a subtree.
    /// </summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// Optional look: its colour multiplies the tint, its texture stands in for a missing sprite
    /// (with its texture offset and scale), and an additive shader adds light instead of covering.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>The element's rectangle.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException("Graphics belong on interface objects (GameObject.CreateUi).");
}
