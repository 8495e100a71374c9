using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// "theme.sarka": a warm ember sky around a dim red sun whose corona breathes, a wide belt of dark rocks
/// circling the sun, an orange nebula low on the far side, and embers drifting at the edges.
/// </summary>
public static class ThemeSarka
{
    public const string ID = "theme.sarka";
    // High on the left, far behind the field, so the beats never fly across the sun's glare.
    private static readonly Vector3 SUN = new(-34, 22, 88);
    private const float SUN_RADIUS = 8f;

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate(ID);
        var sky = SkyMaterial.Create("SarkaSky", new Color(0.02f, 0.006f, 0.004f), new Color(0.07f, 0.025f, 0.012f), new Color(0.018f, 0.006f, 0.006f))
            .WithGlow(new Color(0.16f, 0.05f, 0.015f), new Vector3(-0.35f, 0.25f, 1f), 0.55f);
        SpaceLayers.Sky(root, sky);

        SpaceLayers.SmallStars(root, new Vector3(0, 0, 95), new Vector2(300, 170), new Vector2(1.4f, 0.8f), new Color(1f, 0.88f, 0.75f),
            twinkleTiles: new Vector2(6.1f, 3.4f), scrollSpeed: new Vector2(0.0008f, -0.0004f), flickerSpeed: new Vector2(0.025f, -0.03f));
        SpaceLayers.Nebula(root, new Vector3(0, 0, 86), new Vector2(270, 135), ThemeTextures.SarkaNebula);
        SpaceLayers.LargeStars(root, new Vector3(0, 0, 66), new Vector2(240, 140), new Vector2(1.6f, 0.95f), new Color(1f, 0.85f, 0.7f), new Vector2(0.002f, 0.001f));

        AddSun(root);
        AddBelt(root);

        var ember = new Color(0.42f, 0.2f, 0.14f);
        SpaceLayers.DriftingRock(root, "Ember1", new Vector3(-37, -18, 33), 2.6f, ember, 301, new Vector3(0.05f, 0.02f, 0), 11f);
        SpaceLayers.DriftingRock(root, "Ember2", new Vector3(36, -20, 35), 3.2f, ember, 302, new Vector3(-0.05f, 0.015f, 0), 7f);
        SpaceLayers.DriftingRock(root, "Ember3", new Vector3(30, 16, 42), 1.8f, ember, 303, new Vector3(-0.03f, -0.02f, 0), 13f);
        return root;
    }

    private static void AddSun(GameObject root)
    {
        SpaceLayers.Glow(root, "Halo", SUN + new Vector3(0, 0, 3), SUN_RADIUS * 6f, new Color(1f, 0.45f, 0.15f, 0.35f));
        var sun = SpaceLayers.Child(root, "Sun", SUN);
        var renderer = sun.AddComponent<MeshRenderer>();
        renderer.Mesh = SpaceMeshes.Globe(SUN_RADIUS, 4, SpaceMeshes.Bands(new Color(0.95f, 0.35f, 0.08f), new Color(1f, 0.65f, 0.25f), new Color(0.6f, 0.1f, 0.04f), 71), "Sun");
        renderer.SharedMaterial = new Material("Sun", Color.White, ShaderKind.Unlit);
        var spin = sun.AddComponent<ParralaxItem>();
        spin.rotationAxis = Vector3.UnitY;
        spin.rotationSpeed = 2f;

        // The corona in front of the sun, breathing in and out.
        SpaceLayers.PulseOver(root, "Corona", SUN, SUN_RADIUS, 3.4f, ThemeTextures.SarkaCorona, 0.35f, 1.8f, 3.2f);
    }

    private static void AddBelt(GameObject root)
    {
        var belt = SpaceLayers.Belt(root, SUN, new Vector3(-0.2f, 1f, -0.55f), new Vector3(20, 0, 0), new Color(0.75f, 0.5f, 0.4f), 40,
            [40f, 56f, 34f, 64f, 48f, 72f], new Vector2(2f, 3.5f), new Vector2(-3, -1.5f), new Vector2(9, 1.5f));
        belt.minDensity = 1f;
        belt.maxDensity = 1.2f;
    }
}
