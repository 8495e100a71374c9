using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>"--demo shop": the customisation screen on its own, over the chosen theme, as the menu's page shows it.</summary>
public sealed class ShopDemo : Demo
{
    public const string NAME = "shop";

    /// <summary>The scene's argument: the shop's tab to open on.</summary>
    public MenuRequest? request;

    protected override void SetUp()
    {
        PlayCamera.Create(new Color(0.01f, 0.01f, 0.03f));
        if (ShopManager.ThemeOrDefault(Engine.DB.currentTheme) is { } theme) Instantiate(theme);

        var canvas = SceneUi.Canvas();
        SceneUi.Fill(SceneUi.Element("Shade", canvas.Transform, Vector2.Zero, Vector2.One), new Color(0.01f, 0.01f, 0.04f, 0.45f));
        var frame = SceneUi.Element("Frame", canvas.Transform, Vector2.Zero, Vector2.One, new Vector2(80, 70), new Vector2(-80, -170));
        CustomizeScreen.Build(frame.Transform, request);
    }
}
