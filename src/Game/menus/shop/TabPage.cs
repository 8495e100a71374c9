using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>A tab of a <see cref="TabControl"/>: its label and the page it shows.</summary>
public struct TabPage
{
    public Text? tab;
    public GameObject? page;

    public readonly void Toggle(bool value, Color fontColor, int fontSize)
    {
        if (tab is not null)
        {
            tab.Color = fontColor;
            tab.FontSize = fontSize;
        }
        page?.SetActive(value);
    }
}
