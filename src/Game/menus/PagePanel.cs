using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>The parts the menu pages are laid out with: their filled panels and the fixed-size boxes inside them.</summary>
internal static class PagePanel
{
    /// <summary>A filled panel, placed as a row <paramref name="narrowHeight"/> tall at <paramref name="narrowTop"/> on a narrow canvas.</summary>
    public static Transform Panel(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, float narrowTop, float narrowHeight)
    {
        var panel = SceneUi.Element(name, parent, anchorMin, anchorMax, offsetMin, offsetMax);
        SceneUi.Fill(panel, SceneUi.PanelColor);
        NarrowPlacement.Add(panel, Placement.Row(narrowTop, narrowHeight));
        return panel.Transform;
    }

    /// <summary>An element of a fixed size whose top-left corner sits at <paramref name="topLeft"/> from the parent's top-left.</summary>
    public static GameObject Place(string name, Transform parent, Vector2 topLeft, Vector2 size)
        => SceneUi.Box(name, parent, new Vector2(0, 1), topLeft, size, new Vector2(0, 1));
}
