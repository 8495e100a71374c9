/*
 * Checks the two shop themes as whole objects: that they come up complete, differ from each other,
 * leave with their scene and run without allocating. The constructor registers the game's
 * resources and loads an empty scene, then a test instantiates a theme's template into it and
 * steps the host. The sky is shared static state, read through Skybox.SceneMaterial, so it is
 * checked both while a theme is showing and after its scene has gone.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.decoration;

public sealed class ThemeTests : IDisposable
{
    private const string EMPTY_SCENE = "Test/Empty";
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();

    public ThemeTests()
    {
        GameResources.RegisterAll();
        // The scene has to be registered before it can be loaded by name. Its set-up does nothing,
        // so what the tests find comes from the theme.
        _host.Runtime.RegisterScene(EMPTY_SCENE, static () => { });
        _host.LoadScene(EMPTY_SCENE);
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Themes => new() { "theme.dabu", "theme.iton" };

    /// <summary>
    /// Instantiates a copy of the shop's template, so the tests run and change the copy.
    /// </summary>
    private static GameObject Show(string id)
    {
        var template = ShopManager.GetPrefab(id);
        Assert.NotNull(template);
        return EngineObject.Instantiate(template);
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void A_theme_comes_up_where_it_is_defined_and_everything_it_draws_is_complete(string id)
    {
        var theme = Show(id);
        _host.StepSeconds(5);

        Assert.Equal(Vector3.Zero, theme.Transform.Position);
        // The theme's own sky must be the one the scene uses, which shows that the Skybox
        // component took effect.
        Assert.Same(theme.GetComponentInChildren<Skybox>()!.Material, Skybox.SceneMaterial);
        Assert.Equal(ShaderKind.Sky, Skybox.SceneMaterial!.Shader);

        var renderers = new List<Renderer>();
        theme.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            var where = $"{id}/{r.GameObject.Name}";
            // The length is NaN or infinite as soon as one coordinate is, so one test covers all
            // three.
            Assert.True(float.IsFinite(r.Transform.Position.Length()), $"{where} is at {r.Transform.Position}");
            if (r is MeshRenderer mr)
            {
                Assert.True(mr.Mesh is { Vertices.Length: > 0 }, $"{where} has no mesh");
                Assert.True(mr.SharedMaterial is not null, $"{where} has no material");
                if (mr.SharedMaterial.MainTexture is not null) Assert.True(mr.Mesh.Uvs is not null, $"{where} is textured but has no texture coordinates");
                Assert.NotEqual(ShaderKind.Sky, mr.SharedMaterial.Shader);
            }
            else
            {
                // IsType accepts exactly SpriteRenderer, so a new kind of renderer in a theme
                // fails here until the test learns what makes it complete.
                var sprite = Assert.IsType<SpriteRenderer>(r).Sprite;
                Assert.True(sprite is not null, $"{where} shows no sprite");
            }
        }
    }

    [Fact]
    public void The_two_themes_are_built_differently()
    {
        var dabu = Show("theme.dabu");
        var iton = Show("theme.iton");
        _host.Step();

        var dabuSky = dabu.GetComponentInChildren<Skybox>()!.Material!;
        var itonSky = iton.GetComponentInChildren<Skybox>()!.Material!;
        Assert.NotEqual(dabuSky.GetColor(SkyMaterial.HorizonColor), itonSky.GetColor(SkyMaterial.HorizonColor));

        var asteroids = new List<AsteroidBeltOrbit>();
        dabu.GetComponentsInChildren(asteroids);
        // The expected number comes from the belt itself, so changing a theme's asteroid count
        // does not break the test.
        Assert.Equal(dabu.GetComponentInChildren<AsteroidBelt>()!.asteroidCount, asteroids.Count);
        Assert.Null(iton.GetComponentInChildren<AsteroidBelt>());
        Assert.NotNull(iton.GetComponentInChildren<ShieldPulse>());
        Assert.NotNull(iton.GetComponentInChildren<Orbit2D>());
        Assert.All(new[] { dabu, iton }, t => Assert.NotNull(t.GetComponentInChildren<StarFlickering>()));
    }

    [Fact]
    public void A_themes_sky_leaves_with_its_scene()
    {
        Show("theme.dabu");
        _host.Step();
        Assert.NotNull(Skybox.SceneMaterial);
        _host.LoadScene(EMPTY_SCENE);
        // The static sky must be cleared with the scene, or the next scene would show the old
        // theme's sky.
        Assert.Null(Skybox.SceneMaterial);
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void A_running_theme_allocates_nothing_per_frame(string id)
    {
        Show(id);
        // Sixty frames go by first, so that one-off allocations at start-up are not counted.
        _host.StepFrames(60);
        // The counter covers the current thread only, so work that a theme moved to another thread
        // would escape this check.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.StepFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 120 frames");
    }
}
