/*
 * Checks the pixel rectangle computed around the foreground renderers of a frame. Tests place unit
 * cubes before a camera, step the host through the area helper, and compare the result with points
 * projected by the same camera.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Tests.Rendering;

/// <summary>The part of the picture a smoothed foreground is drawn over: all of the foreground and little else.</summary>
public sealed class ForegroundBoundsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneDrawRecorder _drawn;
    private readonly Camera _camera;

    public ForegroundBoundsTests()
    {
        _drawn = _host.RecordSceneDrawing();
        _camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    private MeshRenderer Cube(Vector3 at, bool foreground)
    {
        var go = new GameObject("cube");
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        // Reaches half a unit from its centre each way, so a cube at z 10 spans 9.5 to 10.5.
        r.Mesh = MeshBuilder.Box(Vector3.One);
        r.SharedMaterial = new Material("cube", Color.White, ShaderKind.Unlit);
        r.Foreground = foreground;
        return r;
    }

    private PixelArea Area()
    {
        // The bounds are computed from the last recorded frame, so cubes added or moved since then
        // count only after this step.
        _host.Step();
        return ForegroundBounds.Of(_drawn.LastFrame, (int)Screen.Size.X, (int)Screen.Size.Y, margin: 0);
    }

    [Fact]
    public void The_area_holds_each_foreground_surface_where_the_camera_sees_it_and_leaves_the_rest_out()
    {
        Cube(new Vector3(0, 0, 50), foreground: false); // far behind, not foreground: no part of it
        Assert.True(Area().IsEmpty);

        Cube(new Vector3(-3, 1, 10), foreground: true);
        Cube(new Vector3(2, -1, 10), foreground: true);
        var area = Area();
        // The first two are near corners of the cubes. The third belongs to neither, but lies
        // between them, and one rectangle around both must hold it.
        foreach (var corner in new[] { new Vector3(-3.5f, 1.5f, 9.5f), new Vector3(2.5f, -1.5f, 9.5f), new Vector3(-3.5f, -0.5f, 10.5f) })
        {
            var p = _camera.WorldToScreenPoint(corner);
            Assert.True(p.X >= area.Left && p.X <= area.Right && p.Y >= area.Top && p.Y <= area.Bottom, $"{corner} at {p} is outside {area}");
        }
        // The nearest faces of the two cubes bound it: it reaches no further than they do.
        var topLeft = _camera.WorldToScreenPoint(new Vector3(-3.5f, 1.5f, 9.5f));
        var bottomRight = _camera.WorldToScreenPoint(new Vector3(2.5f, -1.5f, 9.5f));
        // Near faces look larger: 3.5 / 9.5 is about 0.37, against 0.33 at 10.5. Without a margin,
        // the edges must agree to within a pixel.
        Assert.InRange(area.Left, topLeft.X - 1, topLeft.X + 1);
        Assert.InRange(area.Bottom, bottomRight.Y - 1, bottomRight.Y + 1);
        Assert.True(area.Width < Screen.Size.X / 2 && area.Height < Screen.Size.Y / 2, $"{area} is much larger than the two cubes");
    }

    [Fact]
    public void A_foreground_surface_reaching_behind_the_camera_takes_the_whole_picture_and_one_off_screen_none()
    {
        var off = Cube(new Vector3(400, 0, 10), foreground: true);
        Assert.True(Area().IsEmpty);
        // The cube now spans z from -0.3 to 0.7. Corners behind the camera have no usable place on
        // screen, so the full picture is expected.
        off.Transform.Position = new Vector3(0, 0, 0.2f); // around the camera itself
        Assert.Equal(new PixelArea(0, 0, (int)Screen.Size.X, (int)Screen.Size.Y), Area());
    }
}
