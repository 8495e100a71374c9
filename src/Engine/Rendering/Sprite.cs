using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>A rectangle of a texture shown as a picture in the world, <see cref="PixelsPerUnit"/> pixels to a world unit.</summary>
public sealed class Sprite
{
    public string Name { get; set; } = "";
    public Texture Texture { get; }
    /// <summary>Pixel rectangle in the texture: left, top, width, height.</summary>
    public Vector4 Rect { get; }
    public float PixelsPerUnit { get; }

    public Sprite(Texture texture, Vector4 rect, float pixelsPerUnit = 100f)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        if (rect.Z <= 0 || rect.W <= 0 || rect.X < 0 || rect.Y < 0 || rect.X + rect.Z > texture.Width || rect.Y + rect.W > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), "The rectangle must lie inside the texture.");
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        Rect = rect;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The whole texture as one sprite.</summary>
    public Sprite(Texture texture, float pixelsPerUnit = 100f) : this(texture, new Vector4(0, 0, texture.Width, texture.Height), pixelsPerUnit) { }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Z / PixelsPerUnit, Rect.W / PixelsPerUnit);

    /// <summary>The rectangle in texture coordinates as scale (x, y) and offset (z, w).</summary>
    public Vector4 UvPlacement => new(Rect.Z / Texture.Width, Rect.W / Texture.Height, Rect.X / Texture.Width, Rect.Y / Texture.Height);
}
