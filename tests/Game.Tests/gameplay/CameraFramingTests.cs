/*
 * Checks that the camera keeps both markers and both resting beats in view for tall, square and
 * very wide windows. Each case starts the play scene, sets the window size, steps a frame so the
 * camera can adapt, and projects the edges of each object to screen pixels.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.gameplay;

public sealed class CameraFramingTests : IDisposable
{
    private readonly PlayFixture _f = new(30, silent: true);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(480, 640)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 720)]
    [InlineData(800, 800)]
    public void Both_markers_and_the_resting_beats_stay_on_screen_whatever_the_window(int width, int height)
    {
        _f.Start();
        _f.Host.Runtime.ScreenSize = new Vector2(width, height);
        _f.Host.Step();
        var camera = Camera.Main!;
        foreach (var side in new[] { Sides.Left, Sides.Right })
        {
            // Marker objects are found by name, the side followed by Marker, and Single fails if
            // one is missing or doubled.
            var marker = _f.Host.Runtime.Roots.Single(o => o.Name == side + "Marker").Transform.Position;
            AssertOnScreen(camera, marker, PlayField.MARKER_RADIUS, width, height, $"{side} marker");
            AssertOnScreen(camera, PlayField.Rest(side), PlayField.BEAT_RADIUS, width, height, $"{side} resting beat");
        }
        // Both markers fall on their own side's half, where a tap counts for that side.
        Assert.True(camera.WorldToScreenPoint(PlayField.Marker(Sides.Left)).X < width / 2f);
        Assert.True(camera.WorldToScreenPoint(PlayField.Marker(Sides.Right)).X > width / 2f);
        // Cross-multiplying tests for 16:9 or wider in whole numbers, without rounding: 1280×720
        // gives 11,520 on both sides and counts as wide.
        if (width * 9 >= height * 16) Assert.Equal(PlayField.FIELD_OF_VIEW, camera.FieldOfView); // wide screens look as they did
    }

    private static void AssertOnScreen(Camera camera, Vector3 centre, float radius, int width, int height, string what)
    {
        // Projects the four outermost points in the XY plane, because a centre on screen could
        // still have its rim cut off.
        foreach (var edge in new[] { -Vector3.UnitX, Vector3.UnitX, -Vector3.UnitY, Vector3.UnitY })
        {
            var p = camera.WorldToScreenPoint(centre + edge * radius);
            Assert.True(p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height, $"{what} reaches {p.X:F0},{p.Y:F0} on a {width}×{height} screen");
        }
    }
}
