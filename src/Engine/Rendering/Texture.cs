namespace Zorvane.Engine.Rendering;

/// <summary>An RGBA8 picture in memory; the drawing host uploads it on first use.</summary>
public sealed class Texture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba.Length == width * height * 4 ? rgba : throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
    public object? BackendHandle { get; set; }
}
