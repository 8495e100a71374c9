using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The look the menu's dialogs share: a shade over the whole menu that takes every press, and a panel with a lit top edge.</summary>
public static class DialogFrame
{
    public static readonly Color Shade = new(0f, 0f, 0.02f, 0.6f);
    public static readonly Color Panel = new(0.05f, 0.065f, 0.15f);
    public static readonly Color Accent = new(0.55f, 0.80f, 1f);

    public const float MARGIN = 20f;

    /// <summary>Gives a part of a dialog <paramref name="size"/> wide its place for a canvas too narrow for the dialog.</summary>
    public static void Narrow(GameObject part, Placement narrow, Vector2 size)
        => NarrowPlacement.Add(part, narrow).narrowerThan = size.X + 2 * MARGIN;

    /// <summary>Makes <paramref name="root"/> (a template filling the menu) the shade, and returns the panel in its middle.</summary>
    public static GameObject Build(GameObject root, Vector2 size)
    {
        // Nothing behind the dialog reacts while it is shown.
        SceneUi.Fill(root, Shade, raycastTarget: true);
        var panel = SceneUi.Box("Panel", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        SceneUi.Fill(panel, Panel, raycastTarget: true);
        // On a canvas too narrow for it, as wide as the canvas less a margin.
        Narrow(panel, new Placement(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(MARGIN, -size.Y / 2), new Vector2(-MARGIN, size.Y / 2)), size);
        var edge = SceneUi.Element("Edge", panel.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -4), Vector2.Zero);
        SceneUi.Fill(edge, Accent);
        return panel;
    }
}
