/*
 * Checks two movers frame by frame: Orbit2D, which circles a pivot, and ParralaxItem, which drifts
 * and tumbles. The host runs at 0.01 s a frame, so 100 frames make one second and speeds can be
 * read straight off as distances and angles.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.decoration;

public sealed class MotionTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost { FrameSeconds = 0.01 }.WithOwnFolders();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_orbit_keeps_the_distance_it_was_created_at_and_turns_its_direction_object()
    {
        var pivot = new GameObject("planet");
        pivot.Transform.Position = new Vector3(5, 5, 50);
        var axis = new GameObject("axis");
        axis.Transform.Rotation = Orientation.LookRotation(new Vector3(0, 1, 0.2f));

        var moon = new GameObject("moon");
        moon.SetActive(false); // set up before it counts as created
        // The offset (0, 3, 4) has length 5, which the orbit must take as its distance on
        // activation. It doesn't lie in the orbit's plane, so the first frame moves the moon
        // there, and positions are therefore recorded only after a step.
        moon.Transform.Position = pivot.Transform.Position + new Vector3(0, 3, 4); // 5 away
        var orbit = moon.AddComponent<Orbit2D>();
        orbit.speed = 45;
        orbit.direction1 = axis.Transform;
        orbit.pivotObject = pivot.Transform;
        moon.SetActive(true);
        Assert.Equal(5f, orbit.distance, 4);

        var positions = new List<Vector3>();
        // Runs 801 times, so 800 frame steps lie between the first and the last recorded position.
        for (int i = 0; i <= 800; i++)
        {
            _host.Step();
            positions.Add(moon.Transform.Position);
        }
        // Read after the run but checked against every position, so it also fails if the axis's
        // forward has changed on the way.
        var forward = axis.Transform.Forward;
        Assert.All(positions, p => Assert.Equal(5f, Vector3.Distance(p, pivot.Transform.Position), 3));
        // 800 frames × 0.01 s × 45°/s = 360°: back where the first frame put it.
        Assert.True(Vector3.Distance(positions[0], positions[^1]) < 0.01f);
        Assert.All(positions, p => Assert.Equal(0f, Vector3.Dot(p - pivot.Transform.Position, forward), 3));
    }

    [Fact]
    public void A_parallax_item_drifts_by_its_drawn_direction_and_scale_and_tumbles_in_its_own_axes()
    {
        var go = new GameObject("rock");
        go.Transform.LocalRotation = Euler.ToQuaternion(0, 90, 0); // its own up stays world up, its own X is world −Z
        var item = go.AddComponent<ParralaxItem>();
        item.minDirection = new Vector3(-1, 2, 0);
        item.maxDirection = new Vector3(1, 4, 0);
        item.scale = 2;
        item.rotationAxis = new Vector3(1, 0, 0);
        item.rotationSpeed = 90;

        Rand.Seed(5);
        // Repeats the item's draws in the order x, y, z from the same seed; drawing in another
        // order would swap the values.
        float x = Rand.Range(-1f, 1f), y = Rand.Range(2f, 4f), z = Rand.Range(0f, 0f);
        Rand.Seed(5);
        _host.StepFrames(100); // one second

        // The drift follows world axes: direction × scale × one second. Along the item's own axes,
        // the x part would have ended up on world Z.
        Assert.True(Vector3.Distance(new Vector3(x, y, z) * 2, go.Transform.Position) < 1e-3f, $"{go.Transform.Position}");
        // A quarter turn about its own X (world −Z) tips its up towards world +X.
        var up = go.Transform.Up;
        Assert.True(Vector3.Distance(Vector3.UnitX, up) < 1e-3f, $"up {up}");
    }

    [Fact]
    public void A_parallax_item_with_no_axis_only_drifts()
    {
        var go = new GameObject("rock");
        var item = go.AddComponent<ParralaxItem>();
        // Only the speed is set, so with no direction the item must stay put as well. Exact
        // equality also catches the NaN that normalising a zero-length axis would give.
        item.rotationSpeed = 30;
        _host.StepFrames(10);
        Assert.Equal(Quaternion.Identity, go.Transform.LocalRotation);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }
}
