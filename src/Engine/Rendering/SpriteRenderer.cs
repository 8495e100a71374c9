namespace Zorvane.Engine.Rendering;

/// <summary>
/// Draws a sprite as a picture in its object's XY plane, facing −Z, centred on the object. Without a
/// material it is blended over what is behind it.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    /// <summary>Tint multiplied with the sprite (and the material's colour).</summary>
    public Color Color { get; set; } = Color.White;
}
