using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>A picture filling its element's rectangle: a texture (or plain colour), tinted, optionally cut off from the right.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; none draws a rectangle of plain colour.</summary>
    public Texture? Sprite { get; set; }

    /// <summary>Part of the texture shown, in fractions of its size with (0, 0) at its top-left corner (atlas cells).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Horizontal fill from the left edge, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
