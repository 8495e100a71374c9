/*
 * Fills a headless scene with surfaces, sprites and particles, then checks which of them enter the
 * draw list, in what order and from which view. Frame tests step the host and read LastFrame,
 * while off-screen tests call Render directly and read the recorder's Offscreen entries. Both
 * depend on the recorder attached in the constructor, because a host without one builds no list.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Tests.Rendering;

/// <summary>The frame's 3-D draw list, as the headless host records it.</summary>
public sealed class ScenePassTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneDrawRecorder _drawn;
    private readonly Mesh _mesh = MeshBuilder.Box(Vector3.One);
    private readonly GameObject _camera;

    public ScenePassTests()
    {
        _drawn = _host.RecordSceneDrawing();
        _camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = _camera.AddComponent<Camera>();
        // This background and the field of view are distinctive values that the view test reads
        // back from the draw list.
        camera.Background = new Color(0.1f, 0.2f, 0.3f);
        camera.FieldOfView = 50;
    }

    public void Dispose() => _host.Dispose();

    private GameObject Surface(string name, ShaderKind shader, Vector3 at, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Position is set after parenting and is a world position, so "at" means the same place
        // with or without a parent.
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = _mesh;
        r.SharedMaterial = new Material(name, Color.White, shader);
        return go;
    }

    /// <summary>
    /// Gives one string such as "lit:Opaque unlit:Opaque", so a single comparison covers presence,
    /// order and blend mode.
    /// </summary>
    private string Order() => string.Join(" ", _drawn.LastFrame.Items.ToArray().Select(i => $"{i.Renderer.GameObject.Name}:{i.Blend}"));

    [Fact]
    public void Opaque_surfaces_come_in_tree_order_then_blended_ones_farthest_first_then_particles()
    {
        var root = Surface("lit", ShaderKind.Lit, new Vector3(0, 0, 10));
        // As a child of the first surface this comes second in the tree, but at depth 3 it is the
        // nearest blended item and so must be drawn last.
        Surface("near glow", ShaderKind.Additive, new Vector3(0, 0, 3), parent: root);
        Surface("unlit", ShaderKind.Unlit, new Vector3(0, 0, 20));
        Surface("far glass", ShaderKind.Transparent, new Vector3(0, 0, 30));
        var sprite = new GameObject("sprite");
        sprite.Transform.Position = new Vector3(0, 0, 12);
        // At 200 by 100 pixels the sprite measures 2 by 1 world units, which is the scale expected
        // in its model matrix below.
        sprite.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture(200, 100, new byte[200 * 100 * 4]));
        var burst = new GameObject("burst").AddComponent<ParticleEffect>();
        burst.Count = 5;
        _host.Step();
        burst.Play();
        _host.Step();

        // Blended items go by depth: 30, 12, 3. The opaque ones keep tree order, 10 before 20, and
        // the burst has no entry here.
        Assert.Equal("lit:Opaque unlit:Opaque far glass:Alpha sprite:Alpha near glow:Additive", Order());
        var list = _drawn.LastFrame;
        // Index of the first blended item, which follows the two opaque ones.
        Assert.Equal(2, list.BlendedFrom);
        Assert.True(list.Items[0].Lit);
        Assert.False(list.Items[1].Lit);
        // One billboard for each of the burst's five particles, counted apart from Items.
        Assert.Equal(5, list.BillboardCount);
        // A sprite is a unit quad scaled to its size in world units.
        Assert.Equal(Matrix4x4.CreateScale(2, 1, 1) * sprite.Transform.LocalToWorld, list.Items[3].Model);
        Assert.Equal(root.Transform.LocalToWorld, list.Items[0].Model);
    }

    [Fact]
    public void What_is_hidden_switched_off_or_incomplete_is_left_out()
    {
        Surface("shown", ShaderKind.Lit, new Vector3(0, 0, 5));
        var hidden = Surface("hidden", ShaderKind.Lit, new Vector3(0, 0, 5));
        // This object is active itself and is left out only because its parent is not.
        Surface("under hidden", ShaderKind.Lit, new Vector3(0, 0, 5), parent: hidden);
        hidden.SetActive(false);
        Surface("off", ShaderKind.Lit, new Vector3(0, 0, 5)).GetComponent<MeshRenderer>()!.Enabled = false;
        Surface("no mesh", ShaderKind.Lit, new Vector3(0, 0, 5)).GetComponent<MeshRenderer>()!.Mesh = null;
        Surface("no material", ShaderKind.Lit, new Vector3(0, 0, 5)).GetComponent<MeshRenderer>()!.SharedMaterial = null;
        // A sprite renderer that was never given a sprite has nothing to draw and must be skipped
        // without an error.
        new GameObject("no picture").AddComponent<SpriteRenderer>();
        _host.Step();
        Assert.Equal("shown:Opaque", Order());
    }

    [Fact]
    public void The_view_is_the_main_cameras_and_without_one_the_frame_is_only_cleared()
    {
        _camera.Transform.Position = new Vector3(1, 2, 3);
        _host.Step();
        var view = _drawn.LastFrame.View;
        Assert.True(_drawn.LastFrame.HasView);
        Assert.Equal((new Vector3(1, 2, 3), 50f, new Color(0.1f, 0.2f, 0.3f)), (view.Position, view.FieldOfView, view.Background));

        _camera.SetActive(false);
        // Something drawable is added so that the zero count below is due to the missing camera
        // and not to an empty scene.
        Surface("lit", ShaderKind.Lit, Vector3.Zero);
        _host.Step();
        Assert.False(_drawn.LastFrame.HasView);
        Assert.Equal(0, _drawn.LastFrame.Count);
    }

    [Fact]
    public void An_offscreen_render_draws_only_the_objects_given_from_the_camera_given()
    {
        Surface("scene", ShaderKind.Lit, new Vector3(0, 0, 5));
        // The model stands 100 units below the scene, five units in front of the preview camera.
        // Only objects passed to Render may appear, whatever else is active.
        var model = Surface("model", ShaderKind.Unlit, new Vector3(0, -100, 5));
        var lens = new GameObject("preview camera");
        lens.Transform.Position = new Vector3(0, -100, 0);
        var camera = lens.AddComponent<Camera>();

        // No step comes first: Render builds its own list at once from the camera and objects
        // given.
        var picture = SceneDrawSystem.Current!.Render(camera, [model], 44, 46);

        Assert.Equal((44, 46), (picture!.Width, picture.Height));
        var (list, w, h) = Assert.Single(_drawn.Offscreen);
        Assert.Equal((44, 46), (w, h));
        Assert.Equal("model", Assert.Single(list.Items.ToArray()).Renderer.GameObject.Name);
        Assert.Equal(new Vector3(0, -100, 0), list.View.Position);
        Assert.Null(list.Sky);
    }

    /// <summary>
    /// Covers zero, a negative side and one pixel above the limit. The other side is a valid 10
    /// each time, so one bad side is enough for refusal.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(SceneDrawSystem.MAX_OFFSCREEN_SIZE + 1, 10)]
    public void An_offscreen_picture_of_an_impossible_size_is_refused_clearly(int width, int height)
    {
        var camera = new GameObject("lens").AddComponent<Camera>();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => SceneDrawSystem.Current!.Render(camera, [], width, height));
        Assert.Contains("pixels a side", e.Message);
    }

    [Fact]
    public void Without_a_drawer_the_headless_host_builds_and_renders_nothing()
    {
        // The newest host supplies SceneDrawSystem.Current, so the call below reaches this one,
        // which has no recorder, and returns null.
        var plain = new HeadlessHost();
        try
        {
            var camera = new GameObject("lens").AddComponent<Camera>();
            Assert.Null(SceneDrawSystem.Current!.Render(camera, [], 8, 8));
        }
        finally { plain.Dispose(); }
    }
}
