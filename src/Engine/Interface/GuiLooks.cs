using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Interface;

/// <summary>The immediate-mode controls' shared looks of one run: what one panel sets, the next one drawn sees.</summary>
internal sealed class GuiLooks
{
    public GuiStyle Label { get; } = new();
    public GuiStyle Button { get; } = new() { Alignment = TextAlignment.MiddleCenter, WordWrap = false };
    public Color Tint { get; set; } = Color.White;
}
