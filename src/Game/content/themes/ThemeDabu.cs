using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// "theme.dabu": a violet-blue nebula with a glowing heart, twinkling far stars, large stars
/// drifting past, a belt of asteroids circling in the distance and a few rocks tumbling nearer by.
/// </summary>
public static class ThemeDabu
{
    public const string ID = "theme.dabu";
    // Where the nebula's texture has its bright heart; the belt circles it.
    private static readonly Vector3 HEART = new(-48.6f, 17.5f, 85);

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate(ID);
        var sky = SkyMaterial.Create("DabuSky", new Color(0.008f, 0.006f, 0.03f), new Color(0.035f, 0.022f, 0.085f), new Color(0.01f, 0.008f, 0.03f))
            .WithGlow(new Color(0.09f, 0.04f, 0.17f), new Vector3(-0.4f, 0.15f, 1f), 0.5f);
        SpaceLayers.Sky(root, sky);

        SpaceLayers.SmallStars(root, new Vector3(0, 0, 95), new Vector2(300, 170), new Vector2(1.75f, 1f), new Color(0.95f, 0.95f, 1f),
            twinkleTiles: new Vector2(8.3f, 4.7f), scrollSpeed: new Vector2(0.0015f, 0), flickerSpeed: new Vector2(0.035f, 0.02f));
        SpaceLayers.Nebula(root, new Vector3(0, 0, 85), new Vector2(270, 135), ThemeTextures.DabuNebula);
        SpaceLayers.Glow(root, "NebulaHeart", HEART + new Vector3(0, 0, -1), 40, new Color(0.6f, 0.4f, 0.95f, 0.3f));
        SpaceLayers.LargeStars(root, new Vector3(0, 0, 65), new Vector2(240, 140), new Vector2(2f, 1.15f), new Color(0.9f, 0.9f, 1f), new Vector2(0.004f, 0.0015f));

        AddBelt(root);

        var rock = new Color(0.36f, 0.33f, 0.33f);
        // Out at the edges, clear of the beats' paths and the side markers.
        SpaceLayers.DriftingRock(root, "Rock1", new Vector3(-38, -19, 33), 3.2f, rock, 101, new Vector3(0.05f, 0.015f, 0), 9f);
        SpaceLayers.DriftingRock(root, "Rock2", new Vector3(39, -19, 34), 3.6f, rock, 102, new Vector3(-0.04f, 0.02f, 0), 6f);
        SpaceLayers.DriftingRock(root, "Rock3", new Vector3(32, 12, 38), 2.4f, rock, 103, new Vector3(-0.04f, -0.015f, 0), 12f);
        SpaceLayers.DriftingRock(root, "Rock4", new Vector3(-14, 19, 50), 1.6f, rock, 104, new Vector3(0.04f, 0.01f, 0), 7f);
        return root;
    }

    private static void AddBelt(GameObject root) =>
        SpaceLayers.Belt(root, HEART, new Vector3(0.25f, 1f, -0.4f), new Vector3(27, 0, 0), new Color(0.85f, 0.82f, 0.9f), 56,
            [36f, 50f, 30f, 60f, 44f, 70f], new Vector2(1.2f, 2.4f), new Vector2(-5, -2), new Vector2(7, 2));
}
