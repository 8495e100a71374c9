/*
 * Checks ray queries against colliders and the exit reports of trigger volumes. The ray tests
 * place colliders and query at once, without stepping a frame. The trigger tests depend on steps:
 * a frame must run while a collider is inside before its leaving can be noticed, and another after
 * it has moved for OnTriggerExit to fire. Small behaviours beside the volumes log those callbacks
 * or react to them, and every test gets a new host, disposed at its end.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;
using PhysicsQueries = Zorvane.Engine.Physics.Physics;

namespace Zorvane.Engine.Tests.Physics;

public sealed class PhysicsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static SphereCollider Ball(Vector3 at, int layer = 0, float radius = 0.5f)
    {
        var go = new GameObject("ball") { Layer = layer };
        go.Transform.Position = at;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    private sealed class ExitLog : Behaviour
    {
        public readonly List<Collider> Exits = new();
        protected override void OnTriggerExit(Collider other) => Exits.Add(other);
    }

    private static (BoxCollider Volume, ExitLog Log) Volume(Vector3 at, Vector3 size)
    {
        var go = new GameObject("volume");
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        // The log sits on the volume's own object, so it receives that trigger's callbacks.
        return (box, go.AddComponent<ExitLog>());
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_on_its_mask_within_its_distance()
    {
        // The far ball is created first, so returning the first match instead of the nearest would
        // fail. The ball at 2 lies in front of both and must be skipped by the layer mask.
        var far = Ball(new Vector3(0, 0, 10), layer: 8);
        var near = Ball(new Vector3(0, 0, 5), layer: 8);
        var otherLayer = Ball(new Vector3(0, 0, 2), layer: 3);

        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 1000, 1 << 8));
        Assert.Same(near, hit.Collider);
        // The distance runs to the sphere's surface: 5 - 0.5 = 4.5. That is why the query limited
        // to 4 finds nothing.
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);

        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f, 1 << 8));
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 1000, 1 << 3));
        Assert.Same(otherLayer, hit.Collider);

        // Deactivating takes effect for queries at once, with no step between.
        near.GameObject.SetActive(false);
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 1000, 1 << 8));
        Assert.Same(far, hit.Collider);
        // A ray does not look behind its origin, even with every layer allowed.
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 1000, ~0));
    }

    [Fact]
    public void Rays_hit_turned_and_scaled_boxes_and_pass_through_triggers()
    {
        var go = new GameObject("box");
        go.Transform.Position = new Vector3(0, 0, 5);
        go.Transform.Rotation = Euler.ToQuaternion(0, 45, 0);
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        go.AddComponent<BoxCollider>();
        // This trigger's near face is at 1.5, in front of the box, so a query that counted
        // triggers would give a shorter distance.
        Volume(new Vector3(0, 0, 2), Vector3.One);

        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 1000, ~0));
        Assert.Equal(5 - MathF.Sqrt(2), hit.Distance, 3); // the turned box's corner faces the ray
        // The turned box reaches √2 ≈ 1.414 to the side, so a ray at 1.6 passes it.
        Assert.False(PhysicsQueries.Raycast(new Vector3(1.6f, 0, 0), Vector3.UnitZ, out _, 1000, ~0));
    }

    [Fact]
    public void A_camera_ray_through_the_screen_centre_goes_straight_ahead()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var target = Ball(Vector3.Zero, layer: 8);
        var ray = cam.ScreenPointToRay(new Vector3(Screen.Width / 2, Screen.Height / 2, 0));
        Assert.True(PhysicsQueries.Raycast(ray, out var hit, 1000, 1 << 8));
        Assert.Same(target, hit.Collider);

        // A point on screen maps back through the same ray.
        var world = new Vector3(3, 1, 0);
        var screen = cam.WorldToScreenPoint(world);
        // Here screen Y grows downwards, so a point above the centre has the smaller Y.
        Assert.True(screen.X > Screen.Width / 2 && screen.Y < Screen.Height / 2); // right and up
        var back = cam.ScreenPointToRay(screen with { Z = 0 });
        // Projects the world point onto the ray. This relies on Direction having unit length;
        // otherwise the dot product would not be a distance along it.
        var closest = back.Origin + back.Direction * Vector3.Dot(world - back.Origin, back.Direction);
        Assert.True(Vector3.Distance(world, closest) < 1e-3f);
    }

    [Fact]
    public void A_trigger_reports_a_collider_that_was_inside_and_has_left()
    {
        var (volume, log) = Volume(Vector3.Zero, new Vector3(2, 2, 2));
        var ball = Ball(new Vector3(0, 0, 0), radius: 0.25f);
        // This step lets the trigger notice the ball inside; without it there would be nothing to
        // leave.
        _host.Step();
        Assert.Empty(log.Exits);

        // The ball's near side is at 1.1 - 0.25 = 0.85, still within the volume's half size of 1,
        // so overlap counts and not the centre.
        ball.Transform.Position = new Vector3(1.1f, 0, 0); // still touching the edge
        _host.Step();
        Assert.Empty(log.Exits);

        ball.Transform.Position = new Vector3(3, 0, 0);
        _host.Step();
        // The second step shows that leaving is reported once and not again on every frame
        // outside.
        _host.Step();
        Assert.Equal(new Collider[] { ball }, log.Exits);

        // Never inside: passing by far away reports nothing.
        var passer = Ball(new Vector3(10, 0, 0));
        _host.Step();
        passer.Transform.Position = new Vector3(20, 0, 0);
        _host.Step();
        Assert.Single(log.Exits);
        Assert.True(volume.IsTrigger);
    }

    [Fact]
    public void A_collider_deactivated_inside_a_trigger_reports_nothing_even_after_it_moves_away()
    {
        var (_, log) = Volume(Vector3.Zero, new Vector3(2, 2, 2));
        var ball = Ball(Vector3.Zero);
        _host.Step();
        ball.GameObject.SetActive(false);
        // Stepping while the ball is inactive makes the trigger forget it, so when it returns
        // outside the volume, no exit is due.
        _host.Step();
        ball.Transform.Position = new Vector3(5, 0, 0);
        ball.GameObject.SetActive(true);
        _host.StepFrames(2);
        Assert.Empty(log.Exits);

        var box = new GameObject("crate");
        box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        box.Transform.Rotation = Euler.ToQuaternion(30, 40, 50);
        _host.Step();
        box.Transform.Position = new Vector3(0, 3, 0);
        _host.Step();
        Assert.Single(log.Exits); // box against box works too
    }

    private sealed class SwitchOffOnExit : Behaviour
    {
        /// <summary>
        /// Must be set before the exit fires, since the callback uses it without a check.
        /// </summary>
        public GameObject? Target;
        protected override void OnTriggerExit(Collider other) => Target!.SetActive(false);
    }

    [Fact]
    public void An_exit_callback_that_deactivates_a_collider_does_not_delay_other_triggers()
    {
        // Lies far from both volumes; its only role is to drop out of the colliders while exits
        // are being reported.
        var early = Ball(new Vector3(50, 0, 0)); // registered before both triggers
        var (first, _) = Volume(new Vector3(-10, 0, 0), new Vector3(2, 2, 2));
        first.GameObject.AddComponent<SwitchOffOnExit>().Target = early.GameObject;
        var (_, log) = Volume(new Vector3(10, 0, 0), new Vector3(2, 2, 2));
        var a = Ball(new Vector3(-10, 0, 0));
        var b = Ball(new Vector3(10, 0, 0));
        _host.Step();

        a.Transform.Position = new Vector3(-20, 0, 0);
        b.Transform.Position = new Vector3(20, 0, 0);
        // A single step, so the second trigger must report its exit in the same frame in which the
        // first one's callback changes the colliders. A report put off to the next frame would
        // fail.
        _host.Step();

        Assert.False(early.GameObject.ActiveSelf);
        Assert.Equal(new Collider[] { b }, log.Exits);
    }

    [Theory]
    [InlineData(false)] // the collider inside is switched off
    [InlineData(true)]  // the trigger is switched off
    public void A_collider_switched_off_inside_a_trigger_reports_nothing(bool switchTrigger)
    {
        var (volume, log) = Volume(Vector3.Zero, new Vector3(2, 2, 2));
        var ball = Ball(Vector3.Zero);
        _host.Step();

        if (switchTrigger) volume.Enabled = false;
        else ball.Enabled = false;
        _host.Step();
        ball.Transform.Position = new Vector3(5, 0, 0);
        _host.Step();
        // Both are enabled again while the ball is at 5, outside the volume, so a remembered
        // overlap would show up as an exit within the next two frames.
        volume.Enabled = ball.Enabled = true;
        _host.StepFrames(2);
        Assert.Empty(log.Exits);

        // Switched on again and inside again, leaving is reported as usual.
        ball.Transform.Position = Vector3.Zero;
        // The overlap has to be noticed afresh before the ball leaves, as after the first
        // placement.
        _host.Step();
        ball.Transform.Position = new Vector3(5, 0, 0);
        _host.Step();
        Assert.Equal(new Collider[] { ball }, log.Exits);
    }
}
