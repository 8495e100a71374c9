/*
 * Assembles the theme.iton template in one pass: Build creates the root, hangs the sky, star and
 * nebula layers on it, adds the planet group through AddPlanet and three pieces of debris, and
 * returns it. Larger z is farther away, so small stars at 95, the nebula at 85, the planet at 75,
 * large stars at 65 and debris at 31 to 34 run from back to front. The ThemeTextures getters make
 * or read a missing texture on the spot, so ThemeTextures.Prepare has to finish first if Build is
 * not to wait.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// "theme.iton": a teal-green sky with a ringed gas giant wrapped in a pulsing honeycomb shield, a
/// small moon circling it, a green nebula low on the other side and a little drifting debris.
/// </summary>
public static class ThemeIton
{
    public const string ID = "theme.iton";
    /// <summary>
    /// The body, shield, atmosphere, ring and the moon's distance scale with this; the moon's own
    /// radius, 1.6, does not.
    /// </summary>
    private const float PLANET_RADIUS = 10f;

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate(ID);
        var sky = SkyMaterial.Create("ItonSky", new Color(0.004f, 0.016f, 0.022f), new Color(0.014f, 0.055f, 0.058f), new Color(0.004f, 0.02f, 0.018f))
            .WithGlow(new Color(0.03f, 0.12f, 0.1f), new Vector3(0.35f, 0.2f, 1f), 0.4f);
        SpaceLayers.Sky(root, sky);

        SpaceLayers.SmallStars(root, new Vector3(0, 0, 95), new Vector2(300, 170), new Vector2(1.75f, 1f), new Color(0.85f, 1f, 0.95f),
            twinkleTiles: new Vector2(8.3f, 4.7f), scrollSpeed: new Vector2(-0.001f, 0.0005f), flickerSpeed: new Vector2(-0.03f, 0.03f));
        SpaceLayers.Nebula(root, new Vector3(0, 0, 85), new Vector2(270, 135), ThemeTextures.ItonNebula);
        SpaceLayers.LargeStars(root, new Vector3(0, 0, 65), new Vector2(240, 140), new Vector2(2f, 1.15f), new Color(0.85f, 1f, 0.95f), new Vector2(-0.003f, 0.001f));

        AddPlanet(root, new Vector3(26, 12, 75));

        var ice = new Color(0.55f, 0.68f, 0.7f);
        SpaceLayers.DriftingRock(root, "Debris1", new Vector3(-27, 12, 34), 1.8f, ice, 201, new Vector3(0.05f, -0.015f, 0), 10f);
        SpaceLayers.DriftingRock(root, "Debris2", new Vector3(-35, -17, 31), 1.4f, ice, 202, new Vector3(0.04f, 0.02f, 0), 14f);
        SpaceLayers.DriftingRock(root, "Debris3", new Vector3(37, -18, 32), 1.6f, ice, 203, new Vector3(-0.04f, 0.01f, 0), 8f);
        return root;
    }

    private static void AddPlanet(GameObject root, Vector3 at)
    {
        SpaceLayers.Glow(root, "Atmosphere", at + new Vector3(0, 0, 2), PLANET_RADIUS * 3.2f, new Color(0.3f, 0.9f, 0.75f, 0.35f));

        var planet = SpaceLayers.Child(root, "Planet", at);
        // The tilt sits on the parent so that body and ring share it, while the spin below goes on
        // the body alone and does not turn the ring.
        planet.Transform.LocalRotation = Euler.ToQuaternion(14, 0, -20);
        var body = SpaceLayers.Child(planet, "Body", Vector3.Zero);
        body.Transform.LocalPosition = Vector3.Zero;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = SpaceMeshes.Globe(PLANET_RADIUS, 4, SpaceMeshes.Bands(new Color(0.3f, 0.55f, 0.52f), new Color(0.75f, 0.66f, 0.48f), new Color(0.16f, 0.36f, 0.4f), 31), "Planet");
        renderer.SharedMaterial = new Material("Planet", Color.White) { Emission = new Color(0.02f, 0.05f, 0.05f) };
        var spin = body.AddComponent<ParralaxItem>();
        spin.rotationAxis = Vector3.UnitY;
        spin.rotationSpeed = 3f;

        var ring = SpaceLayers.Child(planet, "Ring", Vector3.Zero);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        // The ring spans 13.5 to 22 units, which leaves a gap of 3.5 above the planet's surface at
        // 10.
        ringRenderer.Mesh = MeshBuilder.Ring(PLANET_RADIUS * 1.35f, PLANET_RADIUS * 2.2f, 128);
        ringRenderer.SharedMaterial = new Material("Ring", new Color(1f, 1f, 1f, 0.9f), ShaderKind.Transparent) { MainTexture = ThemeTextures.Ring };

        SpaceLayers.PulseOver(root, "Shield", at, PLANET_RADIUS, 2.5f, ThemeTextures.Shield, 0.2f, 2.5f, 4f);

        // Orbit2D takes its axis as a transform, so this empty child carries only a direction. It
        // hangs from the root, as the moon does, and so does not inherit the planet's tilt.
        var orbitAxis = SpaceLayers.Child(root, "MoonOrbit", at);
        orbitAxis.Transform.LocalRotation = Orientation.LookRotation(new Vector3(0.25f, 1f, -0.3f));
        // Starts 24.5 units from the planet's centre; less the moon's radius of 1.6 that is 22.9,
        // just beyond the ring's outer edge at 22.
        var moon = SpaceLayers.Child(root, "Moon", at + new Vector3(PLANET_RADIUS * 2.45f, 0, 0));
        var moonRenderer = moon.AddComponent<MeshRenderer>();
        moonRenderer.Mesh = SpaceMeshes.Globe(1.6f, 3, SpaceMeshes.Dust(new Color(0.75f, 0.78f, 0.76f), new Color(0.35f, 0.4f, 0.42f), 41), "Moon");
        moonRenderer.SharedMaterial = new Material("Moon", Color.White);
        var orbit = moon.AddComponent<Orbit2D>();
        orbit.pivotObject = planet.Transform;
        orbit.direction1 = orbitAxis.Transform;
        orbit.speed = 6f;
    }
}
