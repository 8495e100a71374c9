/*
 * Checks how AsteroidBelt copies its prefab into a ring of asteroids and how AsteroidBeltOrbit
 * then carries them round. Belt builds a prefab, a start point 10 units along +X from the centre
 * and the belt itself; a test adjusts density, speed and spread before the first step, because the
 * belt creates its copies in Start. Asteroids then collects the copies from the belt's parent. The
 * first frame also moves the asteroids, so a probe component reads their untouched placement where
 * that matters.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.decoration;

public sealed class AsteroidBeltTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    public void Dispose() => _host.Dispose();

    private static readonly Vector3 CENTER = new(1, 2, 30);

    private static AsteroidBelt Belt(int count, int sprites, GameObject parent)
    {
        // Two pixels of four bytes each, enough for the sprites below to alternate between the
        // left and the right one. Only their names matter to the tests.
        var texture = new Texture(2, 1, new byte[8]);
        var prefab = GameObject.CreateTemplate("asteroid");
        var orbit = prefab.AddComponent<AsteroidBeltOrbit>();
        orbit.spriteRenderer = prefab.AddComponent<SpriteRenderer>();

        var start = new GameObject("start");
        // The distance from the belt to this point becomes the orbit radius, 10 before any spread
        // is added.
        start.Transform.Position = CENTER + new Vector3(10, 0, 0);
        var beltObject = new GameObject("belt");
        beltObject.Transform.SetParent(parent.Transform);
        beltObject.Transform.Position = CENTER;
        var belt = beltObject.AddComponent<AsteroidBelt>();
        belt.asteroidCount = count;
        belt.asteroids = Enumerable.Range(0, sprites).Select(i => new Sprite(texture, new Vector4(i % 2, 0, 1, 1)) { Name = $"s{i}" }).ToArray();
        belt.asteroidPrefab = orbit;
        belt.startPoint = start.Transform;
        return belt;
    }

    /// <summary>
    /// The belt is a child of the same parent but has no orbit component, so OfType drops its null
    /// and only the copies remain, in the order they were created.
    /// </summary>
    private static List<AsteroidBeltOrbit> Asteroids(GameObject parent)
        => parent.Transform.Children.Select(c => c.GameObject.GetComponent<AsteroidBeltOrbit>()).OfType<AsteroidBeltOrbit>().ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_belt_without_asteroids_creates_nothing(int count)
    {
        var parent = new GameObject("theme");
        Belt(count, 2, parent);
        // Counted after Belt has made its own objects, so a difference could only come from
        // asteroids that ended up as roots.
        int before = EngineRuntime.Current.Roots.Count;
        _host.StepFrames(2);
        Assert.Empty(Asteroids(parent));
        Assert.Equal(before, EngineRuntime.Current.Roots.Count);
    }

    [Fact]
    public void Sprites_are_dealt_round_and_each_copy_joins_the_belts_parent()
    {
        var parent = new GameObject("theme");
        var belt = Belt(5, 2, parent);
        _host.Step();

        var asteroids = Asteroids(parent);
        // The sprite index is the asteroid's number modulo the sprite count, so the fifth
        // asteroid, number 4, gets s0 again.
        Assert.Equal(new[] { "s0", "s1", "s0", "s1", "s0" }, asteroids.Select(a => a.spriteRenderer!.Sprite!.Name));
        Assert.All(asteroids, a =>
        {
            // The belt is both the centre and the direction of the orbit, so tilting it tilts the
            // ring.
            Assert.Same(belt.Transform, a.pivotObject);
            Assert.Same(belt.Transform, a.direction1);
            Assert.Same(parent.Transform, a.Transform.Parent);
        });
    }

    [Fact]
    public void With_density_one_four_asteroids_start_a_quarter_turn_apart()
    {
        var parent = new GameObject("theme");
        var belt = Belt(4, 1, parent);
        // Equal limits take the chance out of the draw: the spacing stays 360 / 4 = 90 degrees,
        // and speed 0 keeps each asteroid at its starting angle through the first frame.
        belt.minDensity = belt.maxDensity = 1;
        belt.minSpeed = belt.maxSpeed = 0;
        _host.Step();

        var asteroids = Asteroids(parent);
        Assert.Equal(new[] { 0f, 90f, 180f, 270f }, asteroids.Select(a => a.offset));
        // Facing +Z, the belt's right is +X; a quarter turn about forward takes it to +Y.
        var expected = new[] { Vector3.UnitX, Vector3.UnitY, -Vector3.UnitX, -Vector3.UnitY };
        for (int i = 0; i < 4; i++)
        {
            var p = asteroids[i].Transform.Position;
            Assert.True(Vector3.Distance(CENTER + expected[i] * 10, p) < 1e-3f, $"asteroid {i} at {p}");
        }
    }

    [Fact]
    public void Random_draws_come_in_the_order_density_speed_spread_x_spread_y()
    {
        var parent = new GameObject("theme");
        var belt = Belt(3, 1, parent);
        belt.minDensity = 1; belt.maxDensity = 3;
        belt.minSpeed = 5; belt.maxSpeed = 9;
        belt.minSpread = new Vector2(-1, -2); belt.maxSpread = new Vector2(1, 2);

        Rand.Seed(42);
        // Four draws for each of three asteroids. Reseeding replays the same sequence for the
        // belt, so asteroid i must use draws 4i to 4i + 3; an added or reordered draw in the
        // belt's Start breaks the sums below.
        var draws = Enumerable.Range(0, 12).Select(_ => Rand.Value).ToArray();
        Rand.Seed(42);
        // Start copies each asteroid's placement; its first frame moves it, so look right after Start.
        var starts = new List<(float Offset, float Speed, Vector3 Position)>();
        // Added after the belt on the same object, so its Start finds the copies already made.
        belt.GameObject.AddComponent<Probe>().Seen = starts;
        _host.Step();

        for (int i = 0; i < 3; i++)
        {
            float d = 1 + 2 * draws[i * 4], speed = 5 + 4 * draws[i * 4 + 1];
            float sx = -1 + 2 * draws[i * 4 + 2], sy = -2 + 4 * draws[i * 4 + 3];
            // Each draw is scaled as minimum plus range times draw, and the density multiplies the
            // even spacing of 360 / 3 = 120 degrees. The copies still stand at the start point
            // plus spread here, not yet turned by their offset.
            Assert.Equal(i * 120f * d, starts[i].Offset, 3);
            Assert.Equal(speed, starts[i].Speed, 4);
            Assert.True(Vector3.Distance(CENTER + new Vector3(10 + sx, sy, 0), starts[i].Position) < 1e-4f);
        }
    }

    // Runs after the belt's Start in the same pass, before any asteroid has moved.
    private sealed class Probe : Behaviour
    {
        public List<(float, float, Vector3)> Seen = new();

        protected override void Start()
        {
            // The copies are siblings of the belt, so the search goes through the parent's
            // children and skips the belt itself.
            foreach (var child in Transform.Parent!.Children)
                if (child.GameObject.GetComponent<AsteroidBeltOrbit>() is { } a) Seen.Add((a.offset, a.speed, a.Transform.Position));
        }
    }

    [Fact]
    public void An_asteroid_circles_at_its_speed_and_keeps_its_radius()
    {
        var parent = new GameObject("theme");
        var belt = Belt(1, 1, parent);
        belt.minSpeed = belt.maxSpeed = 90;
        // The spread moves the only asteroid from 10 to 12 units out, and the orbit must keep that
        // radius rather than the start point's.
        belt.minSpread = belt.maxSpread = new Vector2(2, 0);
        // A tilted belt: its orbit lies across its own forward.
        belt.Transform.Rotation = Orientation.LookRotation(new Vector3(0, 1, -1));
        _host.FrameSeconds = 0.01;
        _host.Step();
        var asteroid = Asteroids(parent).Single();
        var forward = Vector3.Normalize(new Vector3(0, 1, -1));

        var first = asteroid.Transform.Position - CENTER;
        _host.StepFrames(100); // one more second: a quarter turn
        var later = asteroid.Transform.Position - CENTER;

        Assert.Equal(12f, first.Length(), 3);
        Assert.Equal(12f, later.Length(), 3);
        Assert.Equal(0f, Vector3.Dot(later, forward), 3);
        // Both vectors are 12 long, so dividing their dot product by 144 gives the cosine of the
        // angle between them; 100 frames of 0.01 s at 90 degrees per second make 90.
        Assert.Equal(90f, MathF.Acos(Vector3.Dot(first, later) / 144f) * 180f / MathF.PI, 1);
    }

    [Fact]
    public void A_belt_without_sprites_keeps_the_prefabs_picture()
    {
        var parent = new GameObject("theme");
        // The prefab's renderer has no sprite, so null means it was left alone. Dealing by
        // remainder would divide by zero with an empty array, so the belt has to skip that step
        // and still create all three.
        var belt = Belt(3, 0, parent);
        _host.StepFrames(2);
        Assert.Equal(3, Asteroids(parent).Count);
        Assert.All(Asteroids(parent), a => Assert.Null(a.spriteRenderer!.Sprite));
    }
}
