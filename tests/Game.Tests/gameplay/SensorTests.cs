/*
 * Checks the camera shake and the miss volumes on a bare headless host, with objects built by hand
 * instead of a play scene. Shake is called statically and acts on the controller that the Camera
 * helper creates, while the host's steps carry its motion forward. For the volumes, a collider is
 * moved out of a trigger between two steps, and Receiver, placed on the object with the main
 * script's tag, records the side reported.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Physics;

namespace Zorvane.Tests.gameplay;

public sealed class SensorTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Stands in for the main script and keeps a list, so a side reported twice would show.
    /// </summary>
    private sealed class Receiver : Behaviour, ISideMissing
    {
        public readonly List<Sides> Misses = new();
        public void SideMissing(Sides side) => Misses.Add(side);
    }

    private static CameraController Camera(Vector3 at)
    {
        var go = new GameObject("camera");
        go.Transform.Position = at;
        return go.AddComponent<CameraController>();
    }

    /// <summary>
    /// The first call returns false since nothing was shaking. After 0.1 s the shake still counts
    /// as strong, after 0.3 s it no longer does.
    /// </summary>
    [Theory]
    [InlineData(0.1, false, true)]
    [InlineData(0.3, false, false)]
    public void A_second_shake_reports_whether_the_first_was_still_strong(double gap, bool first, bool second)
    {
        Camera(Vector3.Zero);
        // Short frames let both gaps be whole numbers of steps, 10 and 30.
        _host.FrameSeconds = 0.01;
        Assert.Equal(first, CameraController.Shake(0.7f));
        _host.StepSeconds(gap);
        Assert.Equal(second, CameraController.Shake(0.7f));
    }

    [Fact]
    public void A_shake_moves_the_camera_smoothly_and_ends_exactly_at_rest()
    {
        var cam = Camera(new Vector3(0, 1, -10));
        // A fixed seed makes the random path of the shake, and so its largest step, the same on
        // each run.
        Rand.Seed(7);
        CameraController.Shake(0.7f);
        Assert.Equal(new Vector3(0, 1, -10), cam.Transform.Position); // no jump at the start
        float maxStep = 0;
        var last = cam.Transform.Position;
        for (int i = 0; i < 30; i++)
        {
            _host.Step();
            maxStep = MathF.Max(maxStep, Vector3.Distance(last, cam.Transform.Position));
            last = cam.Transform.Position;
            // The shake stays in the picture plane: the depth must not change at all.
            Assert.Equal(-10f, cam.Transform.Position.Z);
        }
        // The bound works out at 0.35 units a frame. A shake that jumped to a new random place
        // each frame could exceed it, and the lower limit proves that the camera moved.
        Assert.True(maxStep > 0 && maxStep < 0.7f * 2 * 10f / 60f * 1.5f, $"step {maxStep}");

        CameraController.Shake(0.7f); // restarts at full strength
        Assert.Equal(0.7f, cam.ShakePower);
        _host.StepSeconds(0.75);
        Assert.Equal(0f, cam.ShakePower);
        // Exact equality, because a small remainder left by each shake would add up and let the
        // camera wander off.
        Assert.Equal(new Vector3(0, 1, -10), cam.Transform.Position);
    }

    [Fact]
    public void Shake_without_a_camera_controller_does_nothing()
    {
        Assert.False(CameraController.Shake(0.7f));
    }

    [Fact]
    public void A_camera_controller_left_mid_shake_by_an_ended_run_is_gone_in_the_next()
    {
        Camera(Vector3.Zero);
        CameraController.Shake(0.7f); // still at full strength when the run ends
        // The test class disposes this host again afterwards, so Dispose has to bear a second
        // call.
        _host.Dispose();

        using var next = new HeadlessHost().WithOwnFolders();
        Assert.False(CameraController.Shake(0.7f));
    }

    [Fact]
    public void Anything_leaving_a_miss_volume_is_reported_with_the_volume_side()
    {
        // The notice finds its receiver through this tag, so without it the list would stay empty.
        var main = new GameObject("main") { Tag = MainScript.Tag };
        var receiver = main.AddComponent<Receiver>();
        var volume = new GameObject("left miss");
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        volume.AddComponent<SideMissing>().value = Sides.Left;

        var crate = new GameObject("not a beat");
        crate.AddComponent<SphereCollider>().Radius = 0.1f;
        // The first step lets physics see the crate inside the volume. Only then can the move, 5
        // units up and out of a box 2 units wide, count as leaving in the next step.
        _host.Step();
        crate.Transform.Position = new Vector3(0, 5, 0);
        _host.Step();

        // The crate carries no beat component, yet it is reported, and exactly once.
        Assert.Equal(new[] { Sides.Left }, receiver.Misses);
    }

    [Fact]
    public void A_miss_volume_without_a_main_script_drops_the_notice()
    {
        var volume = new GameObject("miss");
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        volume.AddComponent<SideMissing>();
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>();
        _host.Step();
        // Leaves the volume as in the test above, but here no object has the main script's tag.
        ball.Transform.Position = new Vector3(9, 0, 0);
        _host.Step(); // must not throw
    }
}
