using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>Building blocks of the space themes, added as children of a theme template.</summary>
public static class SpaceLayers
{
    /// <summary>An empty child at a world position (the theme's root sits at the origin).</summary>
    public static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var go = GameObject.CreateTemplate(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>The sky behind everything.</summary>
    public static Skybox Sky(GameObject parent, Material sky)
    {
        var skybox = Child(parent, "Sky", Vector3.Zero).AddComponent<Skybox>();
        skybox.Material = sky;
        return skybox;
    }

    /// <summary>A textured rectangle facing the camera, blended by <paramref name="shader"/>.</summary>
    public static MeshRenderer Panel(GameObject parent, string name, Vector3 position, Vector2 size, Texture texture, Color color, Vector2 tiles, ShaderKind shader = ShaderKind.Additive)
    {
        var go = Child(parent, name, position);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Quad(size.X, size.Y);
        var material = new Material(name, color, shader) { MainTexture = texture, MainTextureScale = tiles };
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// The still nebula far behind everything: drawn with the sky and, in the window, kept with it as one
    /// picture while the view stays.
    /// </summary>
    public static MeshRenderer Nebula(GameObject parent, Vector3 position, Vector2 size, Texture texture)
    {
        var nebula = Panel(parent, "Nebula", position, size, texture, Color.White, Vector2.One);
        nebula.Backdrop = true;
        return nebula;
    }

    // The star layers' tiles: their points laid out in a square of this many texels, as many, from this seed.
    private const int STAR_TILE = 1024;
    private const int SMALL_STARS = 1300, SMALL_STARS_SEED = 7;
    private const int LARGE_STARS = 16, LARGE_STARS_SEED = 8;

    /// <summary>
    /// A star layer: <paramref name="stars"/> (laid out in a tile that repeats <paramref name="tiles"/> times across a
    /// panel of <paramref name="size"/>) drawn as points of light over the kept backdrop, moving every frame.
    /// </summary>
    public static MeshRenderer StarLayer(GameObject parent, string name, Vector3 position, Vector2 size, Vector2 tiles, StarSprite[] stars, Color tint)
    {
        var renderer = Child(parent, name, position).AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.StarField(stars, tiles);
        renderer.SharedMaterial = StarFieldMaterial.Create(name, tint, ThemeTextures.Glint, size, tiles);
        renderer.Backdrop = true;
        renderer.BackdropMoves = true;
        return renderer;
    }

    /// <summary>A far layer of small stars that drift slowly and twinkle.</summary>
    public static StarFlickering SmallStars(GameObject parent, Vector3 position, Vector2 size, Vector2 tiles, Color tint, Vector2 twinkleTiles, Vector2 scrollSpeed, Vector2 flickerSpeed)
    {
        var points = StarFields.SmallStars(STAR_TILE, SMALL_STARS, SMALL_STARS_SEED, size / tiles);
        var renderer = StarLayer(parent, "SmallStars", position, size, tiles, points, tint);
        var material = renderer.SharedMaterial!;
        material.SetTexture(StarFlickering.FLICKER_TEX, ThemeTextures.Twinkle);
        material.SetTextureScale(StarFlickering.FLICKER_TEX, twinkleTiles);
        material.SetFloat(StarFlickering.IS_FLICKERING, 1f);
        var stars = renderer.GameObject.AddComponent<StarFlickering>();
        stars.renderer = renderer;
        stars.scrollSpeed = scrollSpeed;
        stars.flickerSpeed = flickerSpeed;
        stars.enableFlickering = true;
        // The far stars are the first thing a low quality level leaves out.
        renderer.GameObject.AddComponent<QualityLayer>().showFrom = GraphicsQuality.MEDIUM;
        return stars;
    }

    /// <summary>A nearer layer of large haloed stars moving slowly across.</summary>
    public static LoopingSprite LargeStars(GameObject parent, Vector3 position, Vector2 size, Vector2 tiles, Color tint, Vector2 scrollSpeed)
    {
        var points = StarFields.LargeStars(STAR_TILE, LARGE_STARS, LARGE_STARS_SEED, size / tiles);
        return Scrolling(StarLayer(parent, "LargeStars", position, size, tiles, points, tint), scrollSpeed);
    }

    /// <summary>Makes a panel's texture scroll.</summary>
    public static LoopingSprite Scrolling(MeshRenderer renderer, Vector2 scrollSpeed)
    {
        var looping = renderer.GameObject.AddComponent<LoopingSprite>();
        looping.renderer = renderer;
        looping.scrollSpeed = scrollSpeed;
        return looping;
    }

    /// <summary>A round soft glow that keeps still: part of the kept backdrop.</summary>
    public static MeshRenderer Glow(GameObject parent, string name, Vector3 position, float size, Color color)
    {
        var glow = Panel(parent, name, position, new Vector2(size, size), ThemeTextures.Glow, color, Vector2.One);
        glow.Backdrop = true;
        return glow;
    }

    /// <summary>A faceted tumbling rock that drifts slowly.</summary>
    public static ParralaxItem DriftingRock(GameObject parent, string name, Vector3 position, float size, Color color, int seed, Vector3 drift, float tumble)
    {
        var go = Child(parent, name, position);
        var random = new Random(seed);
        go.Transform.LocalRotation = Euler.ToQuaternion(random.Next(360), random.Next(360), random.Next(360));
        go.Transform.LocalScale = new Vector3(size);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = SpaceMeshes.Rock(seed);
        renderer.SharedMaterial = new Material(name, color) { Emission = new Color(0.015f, 0.012f, 0.03f) };
        var item = go.AddComponent<ParralaxItem>();
        item.minDirection = drift * 0.6f;
        item.maxDirection = drift;
        item.rotationAxis = new Vector3((float)random.NextDouble() - 0.5f, 1f, (float)random.NextDouble() - 0.5f);
        item.rotationSpeed = tumble;
        return item;
    }

    /// <summary>
    /// A belt of <paramref name="count"/> asteroid sprites circling <paramref name="centre"/> in the plane
    /// across <paramref name="axis"/>, starting from <paramref name="centre"/> + <paramref name="start"/>.
    /// </summary>
    public static AsteroidBelt Belt(GameObject parent, Vector3 centre, Vector3 axis, Vector3 start, Color tint, int count, float[] sizes, Vector2 speed, Vector2 minSpread, Vector2 maxSpread)
    {
        var beltObject = Child(parent, "AsteroidBelt", centre);
        beltObject.Transform.LocalRotation = Orientation.LookRotation(axis);
        var startPoint = Child(parent, "BeltStart", centre + start);

        var prefab = GameObject.CreateTemplate("Asteroid");
        var sprite = prefab.AddComponent<SpriteRenderer>();
        sprite.Color = tint;
        var orbit = prefab.AddComponent<AsteroidBeltOrbit>();
        orbit.spriteRenderer = sprite;

        var belt = beltObject.AddComponent<AsteroidBelt>();
        belt.asteroidCount = count;
        belt.asteroids = AsteroidSprites.Cut(ThemeTextures.Asteroids, sizes);
        belt.asteroidPrefab = orbit;
        belt.startPoint = startPoint.Transform;
        belt.minSpeed = speed.X;
        belt.maxSpeed = speed.Y;
        belt.minSpread = minSpread;
        belt.maxSpread = maxSpread;
        return belt;
    }

    /// <summary>
    /// A pulsing panel over a sphere: placed on the line from the play camera, just in front of the sphere,
    /// so the sphere neither hides it nor shows beside it; <paramref name="across"/> is its width in radii.
    /// </summary>
    public static ShieldPulse PulseOver(GameObject parent, string name, Vector3 centre, float radius, float across, Texture texture, float minAlpha, float minPulseTime, float maxPulseTime)
    {
        var fromCamera = centre - PlayField.CAMERA;
        float t = (fromCamera.Length() - radius * 1.2f) / fromCamera.Length();
        var panel = Panel(parent, name, PlayField.CAMERA + fromCamera * t, Vector2.One * (across * radius * t), texture, Color.White, Vector2.One);
        var pulse = panel.GameObject.AddComponent<ShieldPulse>();
        pulse.mainRenderer = panel;
        pulse.minAlpha = minAlpha;
        pulse.minPulseTime = minPulseTime;
        pulse.maxPulseTime = maxPulseTime;
        return pulse;
    }
}
