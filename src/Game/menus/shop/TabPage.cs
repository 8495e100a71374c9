using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>A tab of a <see cref="TabControl"/>: its label and the page it shows.</summary>
public struct TabPage
{
    public Text? tab;
    public GameObject? page;

    public readonly void Toggle(bool value, Color fontColor, int fontSize) => Toggle(tab, page, value, fontColor, fontSize);

    /// <summary>Styles a tab's label, then shows or hides its page (the main menu's bar does the same).</summary>
    public static void Toggle(Text? label, GameObject? page, bool value, Color fontColor, int fontSize)
    {
        if (label is not null)
        {
            label.Color = fontColor;
            label.FontSize = fontSize;
        }
        page?.SetActive(value);
    }
}
