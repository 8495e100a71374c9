using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>Everything that decides how a string is drawn, sizes in window pixels.</summary>
internal readonly record struct TextStyle(
    Font Font,
    float PixelSize,
    TextAlignment Alignment,
    float LineSpacing,
    bool Wrap,
    Color Color,
    bool Outline,
    Color OutlineColor,
    float OutlinePixels,
    TextOverflow Overflow = TextOverflow.Overflow);
