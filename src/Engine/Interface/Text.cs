using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>
/// A text label in its element's rectangle. Lines break at line feeds and, with <see cref="Wrap"/>,
/// before a word that would cross the right edge; lines that do not fit the height still draw
/// (nothing is cut off).
/// </summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private float _fontSize = 30f;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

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

    /// <summary>Whether the outline is drawn behind the letters.</summary>
    public bool OutlineEnabled { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 1f;

    /// <summary>Width of the longest line without wrapping, in canvas units.</summary>
    public float PreferredWidth => TextLayout.Measure(_content, ResolvedFont, _fontSize, LineSpacing, float.PositiveInfinity, InterfaceSystem.MetricsOrDefault).X;

    /// <summary>Height of all lines as wrapped at the element's current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            float width = Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            return TextLayout.Measure(_content, ResolvedFont, _fontSize, LineSpacing, width, InterfaceSystem.MetricsOrDefault).Y;
        }
    }

    internal Font ResolvedFont => Font ?? Interface.Font.Default;
}
