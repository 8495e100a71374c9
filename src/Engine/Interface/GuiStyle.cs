using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>How the immediate-mode interface draws text; sizes in window pixels.</summary>
public sealed class GuiStyle
{
    public float FontSize { get; set; } = 18f;
    public Color TextColor { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;
    public bool WordWrap { get; set; } = true;

    /// <summary>None uses <see cref="Interface.Font.Default"/>.</summary>
    public Font? Font { get; set; }
}
