/*
 * Checks that a camera's vignette reaches the recorded frame only while the pass is present and
 * enabled, and never an off-screen picture. The recorder is attached before the first step, and
 * each change to the pass is followed by a step, because LastFrame shows only what has been drawn.
 */
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.decoration;

public sealed class ImagePassTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    private readonly SceneDrawRecorder _drawn;
    private readonly Camera _camera;

    public ImagePassTests()
    {
        _drawn = _host.RecordSceneDrawing();
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        _camera = go.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_camera_shows_its_picture_as_it_is_unless_it_carries_the_pass()
    {
        _host.Step();
        // Shows that the camera did draw, so the missing pass below isn't just an empty frame.
        Assert.True(_drawn.LastFrame.HasView);
        Assert.Null(_drawn.LastFrame.ImagePass);

        var pass = test.AddVignette(_camera);
        _host.Step();
        Assert.Same(pass.material, _drawn.LastFrame.ImagePass);
        Assert.Equal(ShaderKind.Vignette, pass.material!.Shader);
        Assert.InRange(pass.material.GetFloat(VignetteMaterial.Strength), 0.05f, 0.5f); // gentle

        pass.Enabled = false;
        _host.Step();
        Assert.Null(_drawn.LastFrame.ImagePass);

        pass.Enabled = true;
        _host.Step();
        Assert.Same(pass.material, _drawn.LastFrame.ImagePass);
        EngineObject.Destroy(pass);
        _host.StepFrames(2);
        Assert.Null(_drawn.LastFrame.ImagePass);
    }

    [Fact]
    public void Off_screen_pictures_leave_the_pass_out()
    {
        test.AddVignette(_camera);
        // Rendered directly, without a step, so this is the single off-screen entry; the camera
        // carries the pass, yet the list must not.
        SceneDrawSystem.Current!.Render(_camera, [], 8, 8);
        Assert.Null(Assert.Single(_drawn.Offscreen).List.ImagePass);
    }
}
