/*
 * Assembles the theme.nox template: Build lays out sky, stars, nebula and a pulsing veil under one
 * root, then AddMoon places the moon and calls Satellite twice for the bodies around it. The
 * moon's centre is the shared reference: glow, satellites and orbit axes are all placed from MOON,
 * so moving it moves the whole group. Nebula and veil textures are also listed for this id in
 * ThemeTextures; one used here but not listed there would be made during Build.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// "theme.nox": a cold, nearly black night: two star layers sliding past at different speeds, a pale
/// moon low on the right with two small satellites circling it, a faint violet nebula and a teal veil of
/// gas that slowly brightens and fades.
/// </summary>
public static class ThemeNox
{
    public const string ID = "theme.nox";
    // Below the field, only its top showing between the two sides' paths.
    private static readonly Vector3 MOON = new(0, -68, 88);
    /// <summary>
    /// With the centre at y -68, the moon's top reaches y -44; a larger radius shows more of it and
    /// also pushes out the glow and both satellites, whose distances are multiples of it.
    /// </summary>
    private const float MOON_RADIUS = 24f;

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate(ID);
        var sky = SkyMaterial.Create("NoxSky", new Color(0.002f, 0.003f, 0.01f), new Color(0.008f, 0.012f, 0.035f), new Color(0.002f, 0.004f, 0.012f))
            .WithGlow(new Color(0.03f, 0.03f, 0.09f), new Vector3(-0.3f, 0.4f, 1f), 0.35f);
        SpaceLayers.Sky(root, sky);

        // Two layers of stars drifting the same way at different speeds read as depth.
        SpaceLayers.SmallStars(root, new Vector3(0, 0, 95), new Vector2(300, 170), new Vector2(2.2f, 1.25f), new Color(0.8f, 0.85f, 1f),
            twinkleTiles: new Vector2(9.7f, 5.5f), scrollSpeed: new Vector2(0.003f, 0), flickerSpeed: new Vector2(0.04f, 0.01f));
        SpaceLayers.Nebula(root, new Vector3(0, 0, 85), new Vector2(270, 135), ThemeTextures.NoxNebula);
        var veil = SpaceLayers.Panel(root, "Veil", new Vector3(-20, 20, 80), new Vector2(150, 60), ThemeTextures.NoxVeil, Color.White, Vector2.One);
        // The veil is an ordinary panel until this component drives it; the pulse is given the
        // panel's own renderer, and the 0.15 floor keeps the gas from vanishing completely.
        var pulse = veil.GameObject.AddComponent<ShieldPulse>();
        pulse.mainRenderer = veil;
        pulse.minAlpha = 0.15f;
        pulse.minPulseTime = 4f;
        pulse.maxPulseTime = 7f;
        // Scrolls at 0.009 against 0.003 for the small stars, with the same sign: the nearer layer
        // has to be the faster one for the depth to read.
        SpaceLayers.LargeStars(root, new Vector3(0, 0, 60), new Vector2(240, 140), new Vector2(2.4f, 1.4f), new Color(0.8f, 0.85f, 1f), new Vector2(0.009f, 0));

        AddMoon(root);

        var rock = new Color(0.3f, 0.32f, 0.4f);
        SpaceLayers.DriftingRock(root, "Rock1", new Vector3(-36, -18, 32), 2.2f, rock, 401, new Vector3(0.05f, 0.01f, 0), 9f);
        SpaceLayers.DriftingRock(root, "Rock2", new Vector3(-30, 15, 40), 1.5f, rock, 402, new Vector3(0.07f, -0.01f, 0), 15f);
        return root;
    }

    private static void AddMoon(GameObject root)
    {
        SpaceLayers.Glow(root, "MoonGlow", MOON + new Vector3(0, 0, 2), MOON_RADIUS * 3f, new Color(0.55f, 0.65f, 1f, 0.22f));
        var moon = SpaceLayers.Child(root, "Moon", MOON);
        var renderer = moon.AddComponent<MeshRenderer>();
        renderer.Mesh = SpaceMeshes.Globe(MOON_RADIUS, 4, SpaceMeshes.Dust(new Color(0.5f, 0.53f, 0.62f), new Color(0.18f, 0.2f, 0.28f), 81), "Moon");
        renderer.SharedMaterial = new Material("Moon", Color.White) { Emission = new Color(0.01f, 0.012f, 0.03f) };
        var spin = moon.AddComponent<ParralaxItem>();
        spin.rotationAxis = Vector3.UnitY;
        spin.rotationSpeed = -1.5f;

        // The satellites start 33.6 units to the left of the centre and 30 above it, both outside
        // the surface at 24. Speeds of opposite sign send them round in opposite senses about
        // their own axes.
        Satellite(root, moon, "Satellite1", new Vector3(-MOON_RADIUS * 1.4f, 0, 0), new Vector3(0.3f, 1f, -0.2f), 1.6f, 9f, new Color(0.85f, 0.85f, 0.9f));
        Satellite(root, moon, "Satellite2", new Vector3(0, MOON_RADIUS * 1.25f, 0), new Vector3(1f, 0.2f, -0.4f), 1.1f, -14f, new Color(0.6f, 0.75f, 0.85f));
    }

    private static void Satellite(GameObject root, GameObject moon, string name, Vector3 offset, Vector3 axis, float radius, float speed, Color color)
    {
        // Axis and body hang from the root, not from the moon, so the moon's spin does not carry
        // them along; the moon's transform serves only as the pivot.
        var orbitAxis = SpaceLayers.Child(root, name + "Orbit", MOON);
        orbitAxis.Transform.LocalRotation = Orientation.LookRotation(axis);
        var body = SpaceLayers.Child(root, name, MOON + offset);
        var renderer = body.AddComponent<MeshRenderer>();
        // The last argument to Dust follows the name's length: both names have ten characters, so
        // both pass 70, and a name of another length would change the surface.
        renderer.Mesh = SpaceMeshes.Globe(radius, 2, SpaceMeshes.Dust(color, color * 0.5f, name.Length * 7), name);
        renderer.SharedMaterial = new Material(name, Color.White);
        var orbit = body.AddComponent<Orbit2D>();
        orbit.pivotObject = moon.Transform;
        orbit.direction1 = orbitAxis.Transform;
        orbit.speed = speed;
    }
}
