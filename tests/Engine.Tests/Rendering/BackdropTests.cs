/*
 * Tests which renderers a frame lists as backdrop, in what order, and when a snapshot of that
 * backdrop still holds. Each test changes the scene built in the constructor, steps the host so
 * that the recorder has a new frame, and then reads the recorder's last frame. Snapshot tests take
 * one frame first and ask whether later frames match it. Backdrop layers and the sky count towards
 * a match, while ordinary renderers and layers marked as moving do not.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Tests.Rendering;

/// <summary>
/// The backdrop: layers drawn right after the sky, and the snapshot a window keeps them by. A kept picture
/// must be drawn again whenever anything it shows changes, and only then.
/// </summary>
public sealed class BackdropTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneDrawRecorder _drawn;
    private readonly Camera _camera;
    private readonly Material _sky = SkyMaterial.Create("sky", Color.Black, new Color(0.1f, 0.1f, 0.2f), Color.Black);
    private readonly MeshRenderer _nebula;
    private readonly MeshRenderer _glow;
    private readonly MeshRenderer _stars;

    public BackdropTests()
    {
        _drawn = _host.RecordSceneDrawing();
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        _camera = eye.AddComponent<Camera>();
        new GameObject("Sky").AddComponent<Skybox>().Material = _sky;
        // Nebula at 85 lies behind glow at 80. Stars, at 95, is the farthest of the three but
        // starts outside the backdrop, so that distance alone cannot put it there.
        _nebula = Layer("nebula", 85, backdrop: true);
        _glow = Layer("glow", 80, backdrop: true);
        _stars = Layer("stars", 95, backdrop: false);
    }

    public void Dispose() => _host.Dispose();

    private static MeshRenderer Layer(string name, float z, bool backdrop)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Quad(10, 10);
        // Each layer gets a material of its own, so a test can alter the glow's without touching
        // the nebula's.
        r.SharedMaterial = new Material(name, Color.White, ShaderKind.Additive);
        r.Backdrop = backdrop;
        return r;
    }

    [Fact]
    public void Backdrop_layers_are_listed_apart_farthest_first_and_the_rest_draws_as_before()
    {
        _glow.Transform.Position = new Vector3(0, 0, 90); // now behind the nebula
        _host.Step();
        var list = _drawn.LastFrame;
        Assert.Equal(["glow", "nebula"], list.Backdrop.ToArray().Select(l => l.Item.Renderer.GameObject.Name));
        Assert.Equal(["stars"], list.Items.ToArray().Select(i => i.Renderer.GameObject.Name));
        Assert.Same(_sky, list.Sky);

        // Switched off, it is left out like any other renderer.
        _nebula.Enabled = false;
        _host.Step();
        // The list fetched before the step is read again, which relies on the recorder refilling
        // the same list for each frame.
        Assert.Equal(["glow"], list.Backdrop.ToArray().Select(l => l.Item.Renderer.GameObject.Name));
    }

    /// <summary>
    /// Each name needs a case in the switch below. Without one nothing would change, the snapshot
    /// would still match and the test would fail for that name.
    /// </summary>
    public static TheoryData<string> Changes => new(
        "view moved", "view turned", "lens widened", "picture resized", "sky brightened", "sky replaced", "sky removed",
        "layer moved", "layer recoloured", "layer scrolled", "layer retextured", "layer flickers", "layer hidden", "layer added");

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_kept_picture_is_drawn_again_after_any_change_it_shows(string change)
    {
        var snapshot = new BackdropSnapshot();
        _host.Step();
        snapshot.Take(_drawn.LastFrame, 1280, 720);
        int width = 1280;
        switch (change)
        {
            case "view moved": _camera.Transform.Position += new Vector3(0.01f, 0, 0); break;
            case "view turned": _camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f); break;
            case "lens widened": _camera.FieldOfView += 1; break;
            // The scene stays as it is; only the width asked for differs from the 1280 the
            // snapshot was taken at, and one pixel is enough.
            case "picture resized": width = 1281; break;
            case "sky brightened": _sky.SetFloat(SkyMaterial.Exposure, 1.5f); break;
            // The clone has the same values, yet a different material object must already end the
            // match.
            case "sky replaced": Skybox.Current!.Material = _sky.Clone(); break;
            case "sky removed": Skybox.Current!.GameObject.SetActive(false); break;
            case "layer moved": _glow.Transform.Position += new Vector3(0, 0.01f, 0); break;
            case "layer recoloured": _glow.SharedMaterial!.Color = new Color(1, 0.5f, 0.5f); break;
            case "layer scrolled": _glow.SharedMaterial!.MainTextureOffset = new Vector2(0.01f, 0); break;
            case "layer retextured": _glow.SharedMaterial!.MainTexture = new Texture(1, 1, new byte[4]); break;
            case "layer flickers": _glow.SharedMaterial!.SetFloat("_isFlickering", 1f); break;
            case "layer hidden": _glow.Enabled = false; break;
            // Stars was drawn among the ordinary items until now, so the backdrop grows from two
            // layers to three.
            case "layer added": _stars.Backdrop = true; break;
        }
        // The change reaches the last frame only through a step; without it the snapshot would be
        // compared with the frame it was taken from.
        _host.Step();
        Assert.False(snapshot.Matches(_drawn.LastFrame, width, 720), change);
    }

    [Fact]
    public void A_still_backdrop_is_kept_while_what_moves_in_front_and_values_set_again_change_nothing()
    {
        var snapshot = new BackdropSnapshot();
        _host.Step();
        snapshot.Take(_drawn.LastFrame, 1280, 720);
        for (int frame = 0; frame < 5; frame++)
        {
            // Stars is not a backdrop layer here, so neither its place nor its texture offset may
            // count, though both change as the loop runs.
            _stars.Transform.Position += new Vector3(0.5f, 0, 0);
            _stars.Material!.MainTextureOffset = new Vector2(frame * 0.1f, 0);
            // A developer panel holds the sky's exposure at its value every frame.
            _sky.SetFloat(SkyMaterial.Exposure, 1f);
            // White is the colour the layer was made with. Setting an equal value must not count
            // as a change, so the comparison has to go by values and not by whether a setter ran.
            _glow.SharedMaterial!.Color = Color.White;
            _host.Step();
            Assert.True(snapshot.Matches(_drawn.LastFrame, 1280, 720), $"frame {frame}");
        }
        Assert.False(new BackdropSnapshot().Matches(_drawn.LastFrame, 1280, 720)); // nothing kept yet
    }

    [Fact]
    public void A_moving_backdrop_layer_is_drawn_with_the_backdrop_but_the_kept_picture_leaves_it_out()
    {
        // Now a backdrop layer as well, stars comes first in the list because 95 is farther than
        // 85 and 80.
        _stars.Backdrop = _stars.BackdropMoves = true;
        _host.Step();
        var list = _drawn.LastFrame;
        Assert.Equal([("stars", true), ("nebula", false), ("glow", false)], list.Backdrop.ToArray().Select(l => (l.Item.Renderer.GameObject.Name, l.Moves)));
        Assert.Empty(list.Items.ToArray());

        var snapshot = new BackdropSnapshot();
        snapshot.Take(list, 1280, 720);
        for (int frame = 0; frame < 3; frame++)
        {
            _stars.Material!.MainTextureOffset = new Vector2(frame * 0.1f, 0);
            _stars.Material!.SetFloat("_isFlickering", frame % 2);
            // Hidden in frame 1 only, so the moving layer leaves the list and comes back. The
            // match must survive that as well as the new offsets and flicker values.
            _stars.Enabled = frame != 1;
            _host.Step();
            Assert.True(snapshot.Matches(_drawn.LastFrame, 1280, 720), $"frame {frame}");
        }
        // The same snapshot must still notice a layer that does not move, so the matches above
        // were not for want of looking.
        _glow.SharedMaterial!.Color = new Color(1, 0.5f, 0.5f);
        _host.Step();
        Assert.False(snapshot.Matches(_drawn.LastFrame, 1280, 720));

        // Moving layers alone leave nothing to keep.
        Skybox.Current!.GameObject.SetActive(false);
        // Stars was enabled again in frame 2 and is still in the backdrop, but it moves, and with
        // the sky and both still layers gone nothing remains for a snapshot to hold.
        _nebula.Enabled = _glow.Enabled = false;
        _host.Step();
        Assert.False(BackdropSnapshot.Worth(_drawn.LastFrame));
    }

    [Fact]
    public void A_frame_without_a_camera_or_anything_to_keep_is_not_worth_keeping()
    {
        _host.Step();
        Assert.True(BackdropSnapshot.Worth(_drawn.LastFrame));
        Skybox.Current!.GameObject.SetActive(false);
        // Stars is still drawn, but as an ordinary item, which does not make a frame worth
        // keeping.
        _nebula.Enabled = _glow.Enabled = false;
        _host.Step();
        Assert.False(BackdropSnapshot.Worth(_drawn.LastFrame));
        _camera.GameObject.SetActive(false);
        _host.Step();
        Assert.False(BackdropSnapshot.Worth(_drawn.LastFrame));
    }

    [Fact]
    public void Antialiasing_follows_the_camera_and_off_screen_pictures_leave_it_out()
    {
        _host.Step();
        Assert.False(_drawn.LastFrame.Antialiasing);
        _camera.Antialiasing = true;
        _host.Step();
        Assert.True(_drawn.LastFrame.Antialiasing);
        // The camera still has antialiasing on, so the false below comes from rendering to a
        // picture of its own, here 8 by 8 with no renderers passed.
        SceneDrawSystem.Current!.Render(_camera, [], 8, 8);
        Assert.False(Assert.Single(_drawn.Offscreen).List.Antialiasing);
    }
}
