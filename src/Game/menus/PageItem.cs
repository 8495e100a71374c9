using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>One page of the main menu: its name, its bar label and the object that holds it (empty until made, for the settings page).</summary>
public struct PageItem
{
    /// <summary>What the page is asked for by; unique in the menu.</summary>
    public string name;
    public Text? button;
    public GameObject? page;

    /// <summary>Styles the bar label, then shows or hides the page.</summary>
    public readonly void Toggle(bool value, Color fontColor, int fontSize) => TabPage.Toggle(button, page, value, fontColor, fontSize);
}
