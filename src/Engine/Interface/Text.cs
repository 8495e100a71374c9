using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>
/// A text label in its element's rectangle. Lines break at line feeds and, with <see cref="Wrap"/>,
/// before a word that would cross the right edge; lines that do not fit the height still draw
/// (nothing is cut off). A label with an ellipsis <see cref="Overflow"/> keeps to one line instead and
/// shortens what does not fit its width.
/// </summary>
public sealed class Text : Graphic
{
    private string? _content = "";
    private char[] _buffer = [];
    private int _length;
    private float _fontSize = 30f;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Content
    {
        get => _content ??= new string(_buffer, 0, _length);
        set => _content = value ?? "";
    }

    /// <summary>
    /// Shows <paramref name="characters"/> without making a string (for labels that change every
    /// frame or so, such as a score); <see cref="Content"/> makes one only when it is read.
    /// </summary>
    public void SetContent(ReadOnlySpan<char> characters)
    {
        if (_buffer.Length < characters.Length) _buffer = new char[Math.Max(characters.Length, 16)];
        characters.CopyTo(_buffer);
        _length = characters.Length;
        _content = null;
    }

    /// <summary>What is shown, as characters.</summary>
    internal ReadOnlySpan<char> Characters => _content is { } s ? s.AsSpan() : _buffer.AsSpan(0, _length);

    /// <summary>Em size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>The typeface; none uses <see cref="Interface.Font.Default"/>.</summary>
    public Font? Font { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Distance between line tops as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool Wrap { get; set; } = true;

    /// <summary>What text wider than the rectangle does; with an ellipsis the label is one line and <see cref="Wrap"/> is not used.</summary>
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Whether the outline is drawn behind the letters.</summary>
    public bool OutlineEnabled { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 1f;

    /// <summary>Width of the longest line without wrapping, in canvas units.</summary>
    public float PreferredWidth => TextLayout.Measure(Characters, ResolvedFont, _fontSize, LineSpacing, float.PositiveInfinity, InterfaceSystem.MetricsOrDefault).X;

    /// <summary>Height of all lines as wrapped at the element's current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            if (Overflow != TextOverflow.Overflow)
                return Characters.Length == 0 ? 0 : InterfaceSystem.MetricsOrDefault.LineHeight(ResolvedFont) * _fontSize * LineSpacing;
            float width = Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            return TextLayout.Measure(Characters, ResolvedFont, _fontSize, LineSpacing, width, InterfaceSystem.MetricsOrDefault).Y;
        }
    }

    /// <summary>
    /// The text as the label shows it at the element's current width: the content, or with an ellipsis overflow the
    /// shortened line (measured as the window measures it, or with the headless host's fixed letters).
    /// </summary>
    public string ShownText
    {
        get
        {
            var s = Characters;
            if (Overflow == TextOverflow.Overflow) return Content;
            bool atStart = Overflow == TextOverflow.LeadingEllipsis;
            if (!TextLayout.Shorten(s, ResolvedFont, _fontSize, RectTransform.Rect.Width, InterfaceSystem.MetricsOrDefault, atStart, out int from, out int to, out _))
                return s.ToString().Replace('\n', ' ');
            string kept = s[from..to].ToString().Replace('\n', ' ');
            return atStart ? "\u2026" + kept : kept + "\u2026";
        }
    }

    internal Font ResolvedFont => Font ?? Interface.Font.Default;
}
