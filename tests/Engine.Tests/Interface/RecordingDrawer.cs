/*
 * Records quads, glyphs and clip calls in lists that tests inspect after a frame, in place of
 * drawing them. The current clip is kept as state: SetClip and ClearClip change it, and each quad
 * or glyph stores the value in force when it is drawn. Begin does not empty the lists, so frames
 * accumulate until Clear is called.
 */
using System.Numerics;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Tests.Interface;

/// <summary>Stands in for the window's drawer: writes down what would be drawn, with the fixed text measurements.</summary>
internal sealed class RecordingDrawer : IInterfaceDrawer
{
    public readonly record struct Quad(Rect Window, Texture? Texture, Rect Uv, Color Color, bool Additive, Rect? Clip);
    public readonly record struct Glyph(int Codepoint, Vector2 LineTopLeft, float PixelSize, Color Color, Rect? Clip);

    public readonly List<Quad> Quads = new();
    public readonly List<Glyph> Glyphs = new();
    public readonly List<string> Calls = new();
    private Rect? _clip;

    public ITextMetrics Metrics => FixedAdvanceMetrics.Instance;

    public void Begin() => Calls.Add("Begin");
    /// <summary>
    /// Dropping the clip here keeps one pass's clip from marking what the next one draws.
    /// </summary>
    public void End() { Calls.Add("End"); _clip = null; }
    public void SetClip(in Rect window) { _clip = window; Calls.Add($"Clip {window.X},{window.Y},{window.Width},{window.Height}"); }
    public void ClearClip() { _clip = null; Calls.Add("NoClip"); }

    public void DrawQuad(in Rect window, Texture? texture, in Rect uv, Color color, bool additive)
        => Quads.Add(new Quad(window, texture, uv, color, additive, _clip));

    public void DrawGlyph(Font font, int codepoint, Vector2 lineTopLeft, float pixelSize, Color color)
        => Glyphs.Add(new Glyph(codepoint, lineTopLeft, pixelSize, color, _clip));

    /// <summary>
    /// Joins the glyphs of all recorded frames in drawing order; code points above U+FFFF become
    /// surrogate pairs.
    /// </summary>
    public string Text => string.Concat(Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));

    public void Clear()
    {
        Quads.Clear();
        Glyphs.Clear();
        Calls.Clear();
    }
}
