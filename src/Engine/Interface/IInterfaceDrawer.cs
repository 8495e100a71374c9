using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>
/// What the interface needs from a drawing host, all in window pixels (origin top-left, y down).
/// The window host draws with raylib; the headless host has none, and tests may record the calls.
/// </summary>
public interface IInterfaceDrawer
{
    /// <summary>Measurements of the fonts this drawer draws with.</summary>
    ITextMetrics Metrics { get; }

    void Begin();
    void End();

    /// <summary>Limits what follows to <paramref name="window"/> until the next clip change.</summary>
    void SetClip(in Rect window);
    void ClearClip();

    /// <summary>
    /// A rectangle of <paramref name="color"/>, or the part <paramref name="uv"/> (fractions, from the
    /// top-left) of <paramref name="texture"/> tinted by it; additive adds light instead of covering.
    /// </summary>
    void DrawQuad(in Rect window, Texture? texture, in Rect uv, Color color, bool additive);

    /// <summary>One letter whose line box starts at <paramref name="lineTopLeft"/>, <paramref name="pixelSize"/> pixels to the em.</summary>
    void DrawGlyph(Font font, int codepoint, Vector2 lineTopLeft, float pixelSize, Color color);
}
