namespace Zorvane.Engine.Rendering;

/// <summary>A rectangle of whole pixels of a picture, origin top-left: from (Left, Top) up to but not including (Right, Bottom).</summary>
public readonly record struct PixelArea(int Left, int Top, int Right, int Bottom)
{
    public int Width => Right - Left;
    public int Height => Bottom - Top;
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
