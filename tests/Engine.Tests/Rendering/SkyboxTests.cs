/*
 * Tests which skybox counts as the scene's current one as skies are added, switched off,
 * destroyed, instantiated from a template or cleared by a scene load. The current sky is static
 * state, so each test starts a new host and disposes it at the end.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Tests.Rendering;

public sealed class SkyboxTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static Skybox Sky(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        // Parenting comes before the component is added, so the sky is under its theme from the
        // start.
        if (parent is not null) go.Transform.SetParent(parent.Transform);
        var sky = go.AddComponent<Skybox>();
        sky.Material = SkyMaterial.Create(name, Color.Black, Color.Black, Color.Black);
        return sky;
    }

    [Fact]
    public void The_latest_active_sky_is_the_scenes_and_an_inactive_or_destroyed_one_gives_way()
    {
        Assert.Null(Skybox.Current); // skies of earlier runtimes are not this one's
        var theme = new GameObject("theme");
        var first = Sky("first", theme);
        var second = Sky("second");
        Assert.Same(second, Skybox.Current);

        second.GameObject.SetActive(false);
        Assert.Same(first, Skybox.Current);
        second.GameObject.SetActive(true);
        Assert.Same(second, Skybox.Current);

        EngineObject.Destroy(second.GameObject);
        // Destruction is checked only after a step, so the test does not ask for it to take effect
        // at once.
        _host.Step();
        Assert.Same(first, Skybox.Current);
        theme.SetActive(false); // a parent going away takes its sky along
        Assert.Null(Skybox.Current);
    }

    [Fact]
    public void A_sky_template_is_no_sky_until_it_is_instantiated_and_a_scene_load_clears_it()
    {
        // This scene builds nothing, so it brings no sky that could hide whether the old one was
        // cleared.
        _host.Runtime.RegisterScene("Test/Sky", static () => { });
        var template = GameObject.CreateTemplate("theme");
        template.AddComponent<Skybox>().Material = SkyMaterial.Create("t", Color.Black, Color.Black, Color.Black);
        Assert.Null(Skybox.Current);

        var copy = EngineObject.Instantiate(template);
        Assert.Same(copy.GetComponent<Skybox>(), Skybox.Current);
        // Nothing here sets the exposure, so 1 is what a newly created sky material carries, and
        // the instance keeps it.
        Assert.Equal(1f, Skybox.SceneMaterial!.GetFloat(SkyMaterial.Exposure));

        _host.LoadScene("Test/Sky");
        Assert.Null(Skybox.Current);
    }
}
