/*
 * Draws a string inside a window rectangle by sending its letters one at a time to an
 * IInterfaceDrawer. Draw takes one of two paths by the style's overflow mode. The multi-line path
 * measures the whole block to place it, then DrawLines walks the lines again through
 * TextLayout.NextLine for each pass, so both must be given the same font, size and width. The
 * one-line path lets TextLayout.Shorten choose the characters to keep, and DrawRun draws them with
 * any ellipsis. On both paths the shifted outline copies are sent before the fill.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>Lays out and draws a string in a window rectangle, for labels and the immediate-mode interface alike.</summary>
internal static class TextPainter
{
    // Outline copies go in eight directions; diagonals are shortened so the outline stays round.
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    public static void Draw(IInterfaceDrawer drawer, ReadOnlySpan<char> s, in Rect window, in TextStyle style)
    {
        // A transparent fill ends the call only when the outline is off too, because an outline
        // can be drawn alone.
        if (s.Length == 0 || style.PixelSize <= 0 || style.Color.A <= 0 && !style.Outline) return;
        if (style.Overflow != TextOverflow.Overflow)
        {
            DrawOneLine(drawer, s, window, style);
            return;
        }
        var metrics = drawer.Metrics;
        // An infinite width is never crossed, so without wrapping only line feeds break the text.
        float maxWidth = style.Wrap ? window.Width : float.PositiveInfinity;
        var size = TextLayout.Measure(s, style.Font, style.PixelSize, style.LineSpacing, maxWidth, metrics);
        float lineStep = metrics.LineHeight(style.Font) * style.PixelSize * style.LineSpacing;
        // Row gives the share of spare height left above the text: with height 100 and text 40, a
        // middle row starts 30 down. Text 140 high starts at -20 and overruns both edges equally.
        float top = window.Y + Row(style.Alignment) * (window.Height - size.Y);

        if (style.Outline && style.OutlinePixels > 0 && style.OutlineColor.A > 0)
        {
            foreach (var d in OutlineDirections)
                DrawLines(drawer, s, window, style, maxWidth, top, lineStep, d * style.OutlinePixels, style.OutlineColor);
        }
        if (style.Color.A > 0) DrawLines(drawer, s, window, style, maxWidth, top, lineStep, Vector2.Zero, style.Color);
    }

    private static void DrawLines(IInterfaceDrawer drawer, ReadOnlySpan<char> s, in Rect window, in TextStyle style, float maxWidth,
        float top, float lineStep, Vector2 offset, Color color)
    {
        var metrics = drawer.Metrics;
        float column = Column(style.Alignment);
        int start = 0;
        float y = top;
        // A line feed at the very end yields one more, empty line, which Measure has counted as
        // well.
        while (TextLayout.NextLine(s, start, style.Font, style.PixelSize, maxWidth, metrics, out int end, out int next, out float width))
        {
            // Whole pixels for the line start keep letters from smearing across texels.
            float x = MathF.Round(window.X + column * (window.Width - width)) + offset.X;
            // The offset is added after rounding, so an outline copy keeps its exact distance from
            // the fill.
            float lineY = MathF.Round(y) + offset.Y;
            for (int i = start; i < end;)
            {
                int cp = TextLayout.CodepointAt(s, i, out int length);
                // Blanks and control characters draw nothing but still move the pen by their
                // advance.
                if (cp > 32) drawer.DrawGlyph(style.Font, cp, new Vector2(x, lineY), style.PixelSize, color);
                x += metrics.Advance(style.Font, cp) * style.PixelSize;
                i += length;
            }
            y += lineStep;
            start = next;
        }
    }

    // A label that keeps to one line: shortened with an ellipsis on the side its overflow names when it is too wide.
    private static void DrawOneLine(IInterfaceDrawer drawer, ReadOnlySpan<char> s, in Rect window, in TextStyle style)
    {
        var metrics = drawer.Metrics;
        bool atStart = style.Overflow == TextOverflow.LeadingEllipsis;
        // When the text is cut, width includes the ellipsis, so alignment places the whole drawn
        // run.
        bool cut = TextLayout.Shorten(s, style.Font, style.PixelSize, window.Width, metrics, atStart, out int keepStart, out int keepEnd, out float width);
        float lineHeight = metrics.LineHeight(style.Font) * style.PixelSize;
        float x = MathF.Round(window.X + Column(style.Alignment) * (window.Width - width));
        float y = MathF.Round(window.Y + Row(style.Alignment) * (window.Height - lineHeight));
        var kept = s[keepStart..keepEnd];
        if (style.Outline && style.OutlinePixels > 0 && style.OutlineColor.A > 0)
        {
            foreach (var d in OutlineDirections)
                DrawRun(drawer, kept, cut, atStart, new Vector2(x, y) + d * style.OutlinePixels, style, style.OutlineColor);
        }
        if (style.Color.A > 0) DrawRun(drawer, kept, cut, atStart, new Vector2(x, y), style, style.Color);
    }

    private static void DrawRun(IInterfaceDrawer drawer, ReadOnlySpan<char> kept, bool ellipsis, bool atStart, Vector2 at, in TextStyle style, Color color)
    {
        var metrics = drawer.Metrics;
        float ellipsisWidth = metrics.Advance(style.Font, TextLayout.ELLIPSIS) * style.PixelSize;
        if (ellipsis && atStart)
        {
            drawer.DrawGlyph(style.Font, TextLayout.ELLIPSIS, at, style.PixelSize, color);
            at.X += ellipsisWidth;
        }
        for (int i = 0; i < kept.Length;)
        {
            int cp = TextLayout.CodepointAt(kept, i, out int length);
            if (cp > 32) drawer.DrawGlyph(style.Font, cp, at, style.PixelSize, color);
            // Counts a line feed as a blank, as Shorten did, so the run ends where its width says.
            at.X += TextLayout.OneLineAdvance(kept, i, style.Font, style.PixelSize, metrics, out _);
            i += length;
        }
        if (ellipsis && !atStart) drawer.DrawGlyph(style.Font, TextLayout.ELLIPSIS, at, style.PixelSize, color);
    }

    /// <summary>
    /// Relies on the enum's row-by-row order: LowerCenter is 7, so 7 % 3 = 1 gives column 0.5 and 7
    /// / 3 = 2 gives row 1.
    /// </summary>
    private static float Column(TextAlignment a) => (int)a % 3 * 0.5f;

    private static float Row(TextAlignment a) => (int)a / 3 * 0.5f;
}
