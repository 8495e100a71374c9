using System.Numerics;

namespace Zorvane.Engine.Interface;

/// <summary>
/// Breaks a string into lines without allocating: at line feeds, and when a width is given, before
/// the word that would cross it (a word longer than the width breaks inside). The space a line
/// breaks at is dropped.
/// </summary>
internal static class TextLayout
{
    /// <summary>Part of the width a line may overrun by rounding and still fit.</summary>
    private const float WIDTH_TOLERANCE = 1e-4f;

    /// <summary>
    /// The line that begins at <paramref name="start"/>: its characters are [start, end) and the next
    /// line begins at <paramref name="next"/>. False once the string is used up; an empty string has no lines.
    /// </summary>
    public static bool NextLine(ReadOnlySpan<char> s, int start, Font font, float size, float maxWidth, ITextMetrics metrics,
        out int end, out int next, out float width)
    {
        end = next = start;
        width = 0;
        if (s.Length == 0 || start > s.Length) return false;
        // The window draws at a scale that measuring in canvas units did not, so sums of advances
        // differ in their last bits; without some slack a label sized to its text wraps its last word.
        float limit = maxWidth + MathF.Abs(maxWidth) * WIDTH_TOLERANCE;
        int lastSpace = -1;
        float widthAtSpace = 0;
        int i = start;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n')
            {
                end = i;
                next = i + 1;
                return true;
            }
            int cp = CodepointAt(s, i, out int length);
            float advance = metrics.Advance(font, cp) * size;
            if (width + advance > limit && i > start)
            {
                if (c == ' ') { end = i; next = i + 1; return true; }
                // A blank that opens the line is no place to break: the line would be empty.
                if (lastSpace > start) { end = lastSpace; next = lastSpace + 1; width = widthAtSpace; return true; }
                end = next = i;
                return true;
            }
            if (c == ' ') { lastSpace = i; widthAtSpace = width; }
            width += advance;
            i += length;
        }
        end = s.Length;
        next = s.Length + 1;
        return true;
    }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public static Vector2 Measure(ReadOnlySpan<char> s, Font font, float size, float lineSpacing, float maxWidth, ITextMetrics metrics)
    {
        int lines = 0;
        float widest = 0;
        int start = 0;
        while (NextLine(s, start, font, size, maxWidth, metrics, out _, out int next, out float width))
        {
            lines++;
            if (width > widest) widest = width;
            start = next;
        }
        return new Vector2(widest, lines * metrics.LineHeight(font) * size * lineSpacing);
    }

    /// <summary>The letter that shortens a line cut to fit.</summary>
    public const int ELLIPSIS = 0x2026;

    /// <summary>
    /// <paramref name="s"/> as one line (a line feed takes the room of a blank) in <paramref name="maxWidth"/>: false
    /// when it fits whole; otherwise true, with the characters kept, [keepStart, keepEnd), cut at the end or, with
    /// <paramref name="atStart"/>, at the start, so that they and an ellipsis on the cut side fit. Blanks beside the
    /// ellipsis are dropped and a letter is never split. <paramref name="width"/> is what is drawn, ellipsis included.
    /// </summary>
    public static bool Shorten(ReadOnlySpan<char> s, Font font, float size, float maxWidth, ITextMetrics metrics, bool atStart,
        out int keepStart, out int keepEnd, out float width)
    {
        keepStart = 0;
        keepEnd = s.Length;
        float limit = maxWidth + MathF.Abs(maxWidth) * WIDTH_TOLERANCE;
        width = 0;
        for (int i = 0; i < s.Length;)
        {
            width += OneLineAdvance(s, i, font, size, metrics, out int length);
            i += length;
        }
        if (width <= limit) return false;

        float room = limit - metrics.Advance(font, ELLIPSIS) * size;
        float kept = 0;
        if (atStart)
        {
            int i = s.Length;
            while (i > 0)
            {
                int at = i >= 2 && char.IsLowSurrogate(s[i - 1]) && char.IsHighSurrogate(s[i - 2]) ? i - 2 : i - 1;
                float advance = OneLineAdvance(s, at, font, size, metrics, out _);
                if (kept + advance > room) break;
                kept += advance;
                i = at;
            }
            while (i < s.Length && char.IsWhiteSpace(s[i])) kept -= OneLineAdvance(s, i++, font, size, metrics, out _);
            keepStart = i;
        }
        else
        {
            int i = 0;
            while (i < s.Length)
            {
                float advance = OneLineAdvance(s, i, font, size, metrics, out int length);
                if (kept + advance > room) break;
                kept += advance;
                i += length;
            }
            while (i > 0 && char.IsWhiteSpace(s[i - 1])) kept -= OneLineAdvance(s, --i, font, size, metrics, out _);
            keepEnd = i;
        }
        width = MathF.Max(kept, 0) + metrics.Advance(font, ELLIPSIS) * size;
        return true;
    }

    /// <summary>The advance of the letter at <paramref name="i"/> on a single line, where a line feed is a blank.</summary>
    public static float OneLineAdvance(ReadOnlySpan<char> s, int i, Font font, float size, ITextMetrics metrics, out int length)
    {
        int cp = CodepointAt(s, i, out length);
        return metrics.Advance(font, cp == '\n' ? ' ' : cp) * size;
    }

    public static int CodepointAt(ReadOnlySpan<char> s, int i, out int length)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        length = 1;
        // A lone surrogate (a file name's byte that is not UTF-8, for one) shows as the replacement character.
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
