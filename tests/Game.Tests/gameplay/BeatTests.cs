/*
 * Checks the beats and the pool that hands them out: launch, flight, arrival, rotation, pausing
 * and reuse. Most tests build a pool from a small model, take a beat with Next, launch it with
 * Reset and step the headless host to watch it fly. Reset sets the position, target, speed and
 * rotation and activates the beat, while the frames in between only move it. Random numbers and
 * the analyser's pause flag are static, so the constructor sets both before a test begins.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Analysis;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.gameplay;

public sealed class BeatTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();

    public BeatTests()
    {
        GameResources.RegisterAll();
        // Fixes the random sequence, so the vertical spread and the quarter turns come out the
        // same on each run.
        Rand.Seed(1234);
        MusicAnalyzer.paused = false;
    }

    public void Dispose()
    {
        // The flag is static and would outlive this test, leaving beats in later tests standing
        // still.
        MusicAnalyzer.paused = false;
        _host.Dispose();
    }

    /// <summary>
    /// Builds a template with just a renderer and a Beat. Its active state matters, because the
    /// pool's copies start in the same state.
    /// </summary>
    private static Beat Model(Rotations axis, bool active = false)
    {
        var go = GameObject.CreateTemplate("model");
        go.AddComponent<MeshRenderer>();
        var beat = go.AddComponent<Beat>();
        beat.rotationAxe = axis;
        go.SetActive(active);
        return beat;
    }

    private static BeatsPool Pool(Beat model, int count, Material? material = null)
    {
        var pool = new BeatsPool();
        pool.Initialize(model, count, material ?? new Material("m", Color.White));
        return pool;
    }

    [Fact]
    public void A_pool_hands_out_its_beats_in_creation_order_round_and_round()
    {
        var material = new Material("side", Color.White);
        var pool = Pool(Model(Rotations.OnlyZ), 3, material);
        // Seven draws from a pool of three go round twice and begin a third time, which shows that
        // Next never runs out but hands back beats that may still be in flight.
        var order = Enumerable.Range(0, 7).Select(_ => pool.items.IndexOf(pool.Next())).ToArray();

        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2, 0 }, order);
        Assert.Equal(3, pool.count);
        Assert.All(pool.items, b => Assert.Same(material, b.GetComponent<MeshRenderer>()!.SharedMaterial));
        Assert.All(pool.items, b => Assert.False(b.GameObject.ActiveSelf)); // as the model is
        Assert.All(pool.items, b => Assert.Null(b.Transform.Parent));
    }

    [Fact]
    public void A_beat_flies_at_its_speed_arrives_on_time_and_then_stays()
    {
        var beat = Pool(Model(Rotations.OnlyZ), 1).Next();
        beat.Reset(Vector3.Zero, new Vector3(7.4f, 0, 0), 3.7f);
        // Measured to the beat's actual target, not to the end passed in, because Reset shifts the
        // target vertically. The flight is therefore slightly longer than 7.4 / 3.7 = 2 s.
        float distance = Vector3.Distance(Vector3.Zero, beat.target);
        double flight = distance / 3.7;

        _host.FrameSeconds = 1.0 / 60;
        // Stops about three frames short of arrival, and the next 0.1 s carries the beat past it.
        _host.StepSeconds(flight - 0.05);
        Assert.NotEqual(beat.target, beat.Transform.Position);
        _host.StepSeconds(0.1);
        // Exact equality is intended: a beat must land on its target and not step over it.
        Assert.Equal(beat.target, beat.Transform.Position);
        _host.StepSeconds(1);
        Assert.Equal(beat.target, beat.Transform.Position);
        Assert.True(beat.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_target_keeps_x_and_z_and_lands_within_the_vertical_spread()
    {
        var beat = Pool(Model(Rotations.OnlyZ), 1).Next();
        var end = new Vector3(-4, 1, 2);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            beat.Reset(Vector3.Zero, end, 3.7f);
            Assert.Equal(end.X, beat.target.X);
            Assert.Equal(end.Z, beat.target.Z);
            min = Math.Min(min, beat.target.Y - end.Y);
            max = Math.Max(max, beat.target.Y - end.Y);
        }
        // Over 2,000 launches the extremes must come close to −0.37 and 0.24. The spread is not
        // symmetric, so the two ends are checked separately.
        Assert.InRange(min, -0.38f, -0.36f);
        Assert.InRange(max, 0.23f, 0.25f);
    }

    [Theory]
    [InlineData(Rotations.OnlyX, 0)]
    [InlineData(Rotations.OnlyY, 1)]
    [InlineData(Rotations.OnlyZ, 2)]
    [InlineData(Rotations.FullRandom, 2)]
    public void A_launch_snaps_one_axis_to_a_quarter_turn_and_keeps_the_others(Rotations axis, int turnedAxis)
    {
        var beat = Pool(Model(axis), 1).Next();
        // Three different angles, so that a swapped or lost one is noticed.
        beat.Transform.Rotation = Euler.ToQuaternion(10, 20, 30);
        var seen = new HashSet<int>();
        for (int i = 0; i < 64; i++)
        {
            // Read again on each round, since a launch starts from the rotation the previous one
            // left.
            var before = beat.Transform.EulerAngles;
            beat.Reset(Vector3.Zero, Vector3.UnitX, 3.7f);
            var rotation = beat.Transform.Rotation;

            // The new rotation is the old Euler angles with one of them replaced by 90·k.
            int k = Enumerable.Range(0, 4).Single(q =>
            {
                var angles = turnedAxis switch
                {
                    0 => before with { X = 90 * q },
                    1 => before with { Y = 90 * q },
                    _ => before with { Z = 90 * q },
                };
                // A quaternion and its negative are the same rotation, so the sign of the dot
                // product is dropped. A value near 1 means the two agree.
                return MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(angles), rotation)) > 0.9999f;
            });
            seen.Add(k);

            // For X the angles read back are not compared, and the quaternion match above is the
            // whole check.
            if (turnedAxis != 0)
            {
                // Y and Z read back exactly as set; the other two angles are kept.
                var after = beat.Transform.EulerAngles;
                float[] b = [before.X, before.Y, before.Z], a = [after.X, after.Y, after.Z];
                Assert.Equal(90f * k, a[turnedAxis], 2);
                for (int j = 0; j < 3; j++)
                    if (j != turnedAxis) Assert.Equal(b[j], a[j], 2);
            }
        }
        // All four quarter turns must turn up within the 64 launches.
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Relaunching_a_flying_beat_jumps_back_and_reaims()
    {
        var beat = Pool(Model(Rotations.OnlyZ), 1).Next();
        beat.Reset(Vector3.Zero, new Vector3(5, 0, 0), 3.7f);
        _host.StepSeconds(0.5);
        // Half a second at 3.7 covers about 1.85, so the beat is well on its way when it is
        // launched again.
        Assert.True(beat.Transform.Position.X > 1);

        beat.Reset(new Vector3(0, 1, 0), new Vector3(-5, 0, 0), 2f);
        Assert.Equal(new Vector3(0, 1, 0), beat.Transform.Position);
        Assert.Equal(2f, beat.speed);
        _host.Step();
        // The new target lies on the other side, so a negative x after one frame shows that the
        // old aim is gone.
        Assert.True(beat.Transform.Position.X < 0);
    }

    [Fact]
    public void Beats_stand_still_while_the_analyser_is_paused_and_go_on_from_there()
    {
        var beat = Pool(Model(Rotations.OnlyZ), 1).Next();
        beat.Reset(Vector3.Zero, new Vector3(5, 0, 0), 3.7f);
        _host.StepSeconds(0.3);
        var held = beat.Transform.Position;

        MusicAnalyzer.paused = true;
        _host.StepSeconds(1);
        Assert.Equal(held, beat.Transform.Position);

        MusicAnalyzer.paused = false;
        _host.Step();
        // The beat goes on from where it was held. The second spent paused must not be made up.
        Assert.True(beat.Transform.Position.X > held.X);
    }

    [Fact]
    public void Reset_activates_an_inactive_beat_and_only_moves_an_active_one()
    {
        var beat = Pool(Model(Rotations.OnlyZ), 1).Next();
        Assert.False(beat.GameObject.ActiveSelf);
        beat.Reset(Vector3.Zero, Vector3.UnitX, 3.7f);
        Assert.True(beat.GameObject.ActiveSelf);
        Assert.True(beat.IsActiveAndEnabled);

        beat.GameObject.SetActive(false); // a hit
        beat.Reset(Vector3.One, Vector3.UnitX, 3.7f);
        Assert.True(beat.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, beat.Transform.Position);
    }

    [Fact]
    public void An_active_model_instance_that_was_never_launched_drifts_to_the_origin()
    {
        var beat = Pool(Model(Rotations.OnlyZ, active: true), 1).Next();
        beat.Transform.Position = new Vector3(0, 0, 3.7f);
        _host.StepSeconds(0.5);
        // In half a second it covers about 1.85 of the 3.7 to the origin, so an unlaunched beat
        // already has the usual speed and a target at zero.
        Assert.InRange(beat.Transform.Position.Z, 1.7f, 1.9f);
    }

    [Fact]
    public void Eighteen_pooled_beats_run_for_ten_thousand_frames()
    {
        // This is the real product and not the small model, so it needs the resources registered
        // in the constructor.
        var model = Resources.Load<Beat>("Products/beat.worker")!;
        var left = Pool(model, 9);
        var right = Pool(model, 9);
        for (int frame = 0; frame < 10_000; frame++)
        {
            // The sides take turns, ten frames apart. With nine beats a side, a beat is launched
            // again after 180 frames.
            if (frame % 20 == 0) left.Next().Reset(Vector3.Zero, new Vector3(-4, 0, 0), 3.7f);
            if (frame % 20 == 10) right.Next().Reset(Vector3.Zero, new Vector3(4, 0, 0), 3.7f);
            _host.Step();
        }
        Assert.Equal(10_000, Time.FrameCount);
        Assert.All(left.items.Concat(right.items), b => Assert.InRange(MathF.Abs(b.Transform.Position.X), 0f, 4f));
        // Still 18 after a thousand launches: the pools reuse their beats and create no more.
        Assert.Equal(18, _host.Runtime.Roots.Count(r => r.GetComponent<Beat>() is not null));
    }
}
