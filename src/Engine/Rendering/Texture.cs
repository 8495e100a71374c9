namespace Zorvane.Engine.Rendering;

/// <summary>An RGBA8 picture in memory, first row at the top; the drawing host uploads it on first use.</summary>
public sealed class Texture(int width, int height, byte[] rgba)
{
    public string Name { get; set; } = "";
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba.Length == width * height * 4 && width > 0 && height > 0 ? rgba : throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));

    /// <summary>Smooth (bilinear) sampling instead of nearest pixels.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>Repeats beyond its edges (for scrolling layers) instead of clamping to them.</summary>
    public bool Repeat { get; set; } = true;
    /// <summary>Keeps smaller copies for surfaces that show it shrunk, so it does not sparkle.</summary>
    public bool Mipmaps { get; set; }

    /// <summary>Counts changes to <see cref="Rgba"/> made after the picture was first used; the host sends a changed one again.</summary>
    public int Version { get; private set; }

    /// <summary>Says that <see cref="Rgba"/> was written over (a picture reused for what it shows, such as a cover).</summary>
    public void MarkChanged() => Version++;

    public object? BackendHandle { get; set; }
}
