using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>A tab button of the shop: its label and the type of product it lists.</summary>
public struct Tab
{
    public Text? button;
    public ProductTypes type;

    public readonly void Toggle(Color fontColor, int fontSize)
    {
        if (button is null) return;
        button.Color = fontColor;
        button.FontSize = fontSize;
    }
}
