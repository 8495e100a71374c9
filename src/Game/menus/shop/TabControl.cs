/*
 * Holds the tabs and two label styles, leaving the switching of pages to the subclass's SetPage.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>A strip of tabs, each showing one page.</summary>
public abstract class TabControl : Behaviour
{
    public int fontDefaultSize = 23;
    public Color defaultColor = Shop.DEFAULT_COLOR;
    public int fontSelectedSize = 30;
    public Color selectedColor = Shop.SELECTED_COLOR;
    public int defaultIndex;
    public TabPage[] items = [];

    /// <summary>
    /// Zero until a subclass assigns it, so zero alone doesn't prove a page was set.
    /// </summary>
    protected int _currentIndex;

    public abstract void SetPage(int value);
}
