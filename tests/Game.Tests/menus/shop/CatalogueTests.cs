/*
 * Checks the shop's product list and the prefabs behind it, first as data and then as running
 * scenes. The plain facts compare ShopManager.List with Products and with the ids named here,
 * while the theories run once per theme or beat id and look up the prefab by that id. xUnit builds
 * a new instance per test case, so the host is created and the game registered before a prefab is
 * asked for. The path test goes furthest: it plays a theme, projects its solid renderers to screen
 * pixels with Solid, and measures them against the beats' flight lines with Distance.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.menus.shop;

/// <summary>What the catalogue offers: a template of the right kind for every product, and themes that leave the beats' paths clear.</summary>
public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this host exists by the time
    /// RegisterAll is called.
    /// </summary>
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();

    public CatalogueTests() => GameSetup.RegisterAll();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Themes => new(Products.ThemeIds);

    /// <summary>
    /// The order matters: the catalogue test compares this array with the beat products as a
    /// sequence, so a beat moved in the catalogue must move here too.
    /// </summary>
    private static readonly string[] BeatIds = [BeatModels.WORKER, BeatModels.ORBITER, BeatModels.BLOCK, BeatModels.SPIKE];

    public static TheoryData<string> Beats => new(BeatIds);

    [Fact]
    public void The_catalogue_holds_four_themes_and_four_beat_models_with_unique_ids_and_icons()
    {
        var items = ShopManager.List.items;
        Assert.Equal(4, items.Count(p => p.type == ProductTypes.Theme));
        Assert.Equal(4, items.Count(p => p.type == ProductTypes.Beat));
        Assert.Equal(items.Length, items.Select(p => p.id).Distinct().Count());
        // Sorted icons must equal 0, 1, 2 and so on up to the item count less one, so a gap, a
        // repeat or a negative icon fails. Icons are used as indexes into the preview pictures.
        Assert.Equal(Enumerable.Range(0, items.Length), items.Select(p => p.icon).Order());
        Assert.Contains(items, p => p.id == DB.DEFAULT_THEME && p.type == ProductTypes.Theme);
        Assert.Contains(items, p => p.id == DB.DEFAULT_BEAT && p.type == ProductTypes.Beat);
        Assert.Equal(Products.ThemeIds, items.Where(p => p.type == ProductTypes.Theme).Select(p => p.id));
        Assert.Equal(BeatIds, items.Where(p => p.type == ProductTypes.Beat).Select(p => p.id));
    }

    [Fact]
    public void Every_product_comes_from_the_one_catalogue_and_its_builder_is_in_the_preview_cache_key()
    {
        Assert.Equal(Products.All.Select(p => (p.Id, p.Name, p.Type)), ShopManager.List.items.Select(p => (p.id, p.name, p.type)));
        // The prefab's name has to be the product id; a product without a prefab yields null here
        // and fails as well.
        Assert.All(Products.All, p => Assert.Equal(p.Id, ShopManager.GetPrefab(p.Id)?.Name));
        // A builder or painter missing from the key would leave the shop's stored pictures stale after a change to it.
        Assert.All(Products.All, p => Assert.Contains(p.Build.Method.DeclaringType, PreviewAtlas.Makers));
        Assert.All(ThemeTextures.Painters, t => Assert.Contains(t, PreviewAtlas.Makers));
        Assert.All(Products.ThemeIds, id => Assert.NotEmpty(ThemeTextures.Of(id)));
        Assert.Empty(ThemeTextures.Of(BeatModels.WORKER));
    }

    [Theory]
    [MemberData(nameof(Beats))]
    public void A_beat_model_is_a_tappable_body_the_pools_can_colour(string id)
    {
        var template = ShopManager.GetPrefab(id)!;
        var beat = ShopManager.GetPrefab<Beat>(id)!;
        Assert.Same(template, beat.GameObject);
        Assert.Equal(GameEngine.Engine.LAYER_SHOOTABLE, template.Layer);
        Assert.NotNull(template.GetComponent<SphereCollider>());
        // The pools paint the first renderer they find: it must be the body on the root.
        Assert.Same(template.GetComponent<MeshRenderer>(), template.GetComponentInChildren<MeshRenderer>(includeInactive: true));
        Assert.Null(ShopManager.GetPrefab<Skybox>(id));
    }

    [Fact]
    public void Each_beat_model_has_a_shape_and_a_launch_turn_of_its_own()
    {
        var models = BeatIds.Select(id => ShopManager.GetPrefab<Beat>(id)!).ToList();
        Assert.Equal(models.Count, models.Select(m => m.rotationAxe).Distinct().Count());
        // Vertex count stands for shape, so two different meshes that happen to have equally many
        // vertices would fail this.
        Assert.Equal(models.Count, models.Select(m => m.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Length).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void A_theme_is_a_sky_with_moving_decoration_and_no_beat(string id)
    {
        var theme = ShopManager.GetPrefab(id)!;
        Assert.Null(theme.GetComponent<Beat>());
        Assert.Same(theme, ShopManager.ThemeOrDefault(id));
        Assert.NotNull(theme.GetComponentInChildren<Skybox>(includeInactive: true));
        Assert.NotNull(theme.GetComponentInChildren<StarFlickering>(includeInactive: true));
        var moving = new List<Behaviour>();
        theme.GetComponentsInChildren(moving);
        // One kind from this group and one from the next must be present; which of them a theme
        // uses is left open.
        Assert.Contains(moving, b => b is Orbit2D or AsteroidBelt or ParralaxItem);
        Assert.Contains(moving, b => b is ShieldPulse or LoopingSprite);
    }

    /// <summary>
    /// Three minutes of a theme, seen from the play camera: no solid thing of it (rock, planet, sun,
    /// asteroid) comes in front of or behind the line a beat flies to either side.
    /// </summary>
    [Theory]
    [MemberData(nameof(Themes))]
    public void A_theme_keeps_the_beats_paths_clear_while_it_moves(string id)
    {
        // At 0.25 s a frame, the 720 frames below cover 180 s of scene time.
        _host.FrameSeconds = 0.25;
        _host.LoadScene(ThemeDemo.Show(id));
        _host.Step();
        var camera = Camera.Main!;
        // The flight line is projected once, before the loop, so the check holds only while the
        // camera stays still.
        var start = camera.WorldToScreenPoint(PlayField.START);
        var ends = new[] { Sides.Left, Sides.Right }.Select(s => camera.WorldToScreenPoint(PlayField.Marker(s))).ToArray();
        var renderers = new List<Renderer>();
        for (int frame = 0; frame < 720; frame++)
        {
            _host.Step();
            // Every fourth frame is measured, which is one sample per second of scene time.
            if (frame % 4 != 0) continue;
            foreach (var root in _host.Runtime.Roots)
            {
                // The theme's own objects, and what its belts made beside it.
                if (!root.Name.StartsWith(id, StringComparison.Ordinal) && root.GetComponent<AsteroidBeltOrbit>() is null) continue;
                renderers.Clear();
                root.GetComponentsInChildren(renderers);
                foreach (var r in renderers)
                {
                    if (!r.GameObject.ActiveInHierarchy || !Solid(r, out float radius)) continue;
                    var at = camera.WorldToScreenPoint(r.Transform.Position);
                    // A point level with the camera or behind it has no place on screen, and its
                    // depth could not be divided by below. Written as a negation, the test also
                    // skips NaN.
                    if (!(at.Z > 0)) continue;
                    // Perspective size in pixels on a 1080 high picture: FieldOfView is in
                    // degrees, and PI / 360 turns it into half the angle in radians. With a 60
                    // degree view, a radius of 1 at depth 10 gives 540 / (0.577 × 10), about 94
                    // px.
                    float onScreen = radius * (1080 / 2f) / (MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * at.Z);
                    foreach (var end in ends)
                    {
                        // Only X and Y go in, so an object counts the same whether it is nearer or
                        // farther than the beat.
                        float gap = Distance(new Vector2(at.X, at.Y), new Vector2(start.X, start.Y), new Vector2(end.X, end.Y));
                        // The 30 px is spare room on top of the object's own radius: one of 94 px
                        // must keep its centre more than 124 px from the line.
                        Assert.True(gap > onScreen + 30, $"{r.GameObject.Name} of {id} crosses a beat's path at {_host.Runtime.Clock.SceneTime:F0} s ({gap:F0} px from it, {onScreen:F0} px across)");
                    }
                }
            }
        }
    }

    // Things that hide what is behind them, with the radius of a sphere round them.
    private static bool Solid(Renderer r, out float radius)
    {
        radius = 0;
        // The largest axis is used, so a stretched object is given a sphere by its longest scale.
        float scale = MathF.Max(r.Transform.LossyScale.X, MathF.Max(r.Transform.LossyScale.Y, r.Transform.LossyScale.Z));
        switch (r)
        {
            // Half the diagonal of the bounding box: a 2 × 2 × 2 mesh has a diagonal of 3.46 and
            // so a radius of 1.73 before scaling. A renderer without a mesh, or with another
            // shader, falls through to the default and is ignored.
            case MeshRenderer { Mesh: { } mesh, SharedMaterial.Shader: ShaderKind.Lit or ShaderKind.Unlit }:
                radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
                return true;
            case SpriteRenderer { Sprite: { } sprite }:
                radius = sprite.Size.Length() * 0.5f * scale;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Distance from p to the segment a–b, which must have some length. Clamping t keeps the
    /// nearest point between the ends: for a (0, 0), b (10, 0) and p (13, 4), t is 1.3, becomes 1,
    /// and the result is 5.
    /// </summary>
    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
