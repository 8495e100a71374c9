/*
 * Pins down the rules of the transform tree and its rotations: how poses compose, what reparenting
 * keeps, how objects are found, and how Euler angles and look directions become quaternions. The
 * tests that build objects do so under a HeadlessHost created and disposed per test, while
 * OrientationTests is plain math without one. Forward is +Z, right is +X and up is +Y throughout.
 * Vectors are compared through the shared AssertClose because the results carry float rounding.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Core;

public sealed class HierarchyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_position()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Euler.ToQuaternion(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Scale comes first, then rotation, then position: (0,0,1) doubles to (0,0,2), turns to
        // (2,0,0), and adding (1,2,3) gives (3,2,3).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Parent turned 90° about Y: its forward (+Z) points along world +X.
        AssertClose(new Vector3(3, 2, 3), child.Transform.Position);
        AssertClose(Vector3.UnitX, parent.Transform.Forward);
        AssertClose(-Vector3.UnitZ, parent.Transform.Right);

        // Setting the world position has to undo the parent's pose: the offset (0,0,2) turns back
        // to (-2,0,0) and halves to a local (-1,0,0).
        child.Transform.Position = new Vector3(1, 2, 5);
        AssertClose(new Vector3(1, 2, 5), child.Transform.Position);
        // The origin maps to the matrix's translation, so a matrix left over from before the move
        // would fail here.
        AssertClose(new Vector3(1, 2, 5), Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorld));
    }

    [Fact]
    public void Searching_a_tree_by_tag_or_component_allocates_nothing()
    {
        // Scripts look things up every frame; a list of thousands of rows must not cost garbage per row.
        var root = new GameObject("root");
        for (int i = 0; i < 20; i++)
        {
            var row = new GameObject("row");
            row.Transform.SetParent(root.Transform);
            new GameObject("label").Transform.SetParent(row.Transform);
        }
        // Added after the twenty rows and their labels, so a walk in child order has to pass them
        // all to reach it.
        var last = new GameObject("last") { Tag = "Wanted" };
        last.Transform.SetParent(root.Transform);
        last.AddComponent<Marker>();
        var found = new List<Marker>();

        void Search()
        {
            Assert.Same(last, GameObject.FindWithTag("Wanted"));
            Assert.Null(GameObject.FindWithTag("Missing"));
            Assert.NotNull(root.GetComponentInChildren<Marker>());
            found.Clear();
            root.GetComponentsInChildren(found);
        }
        // A first run outside the measurement lets the methods compile and the list grow; Clear
        // keeps the list's capacity for later runs.
        Search();
        // This counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Search();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(found);
    }

    private sealed class Marker : Behaviour { }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked_and_children_stay_ordered()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(7, 1, 0);
        // The world pose is kept by default, so the local position becomes (7,1,0) - (5,0,0) =
        // (2,1,0).
        b.Transform.SetParent(a.Transform);
        AssertClose(new Vector3(7, 1, 0), b.Transform.Position);
        AssertClose(new Vector3(2, 1, 0), b.Transform.LocalPosition);

        var c = new GameObject("c");
        c.Transform.SetParent(a.Transform);
        var d = new GameObject("d");
        d.Transform.SetParent(a.Transform);
        // The order was b, c, d; moving c to the front shifts b back and leaves d last.
        c.Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "c", "b", "d" }, a.Transform.Children.Select(t => t.GameObject.Name));
        Assert.Same(d.Transform, a.Transform.Find("d"));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(d.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(90, 90, 0)]
    [InlineData(270, 180, 0)]
    [InlineData(10, 270, 90)]
    public void Euler_angles_round_trip_to_the_same_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        var q2 = Euler.ToQuaternion(back);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.99999f, $"{back} is not the rotation ({x},{y},{z})");
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.999f);
        // Near 90 and 270 degrees of X, the Y and Z turns share an axis, so different angles can
        // give the same rotation; there only the rotation is compared.
        if (x is < 89 or > 271) AssertClose(new Vector3(x, y, z), back, 1e-2f);
    }

    [Fact]
    public void Euler_convention_applies_z_then_x_then_y()
    {
        var q = Euler.ToQuaternion(90, 90, 0);
        // X +90 turns forward (+Z) down to −Y; the Y turn after it leaves −Y where it is.
        AssertClose(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        var r = Euler.ToQuaternion(0, 90, 90);
        // Z turns right (+X) to up (+Y); Y leaves up alone.
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, r));
    }

    [Fact]
    public void Objects_are_found_by_tag_only_when_active()
    {
        var a = new GameObject("a") { Tag = "MainScript" };
        Assert.Same(a, GameObject.FindWithTag("MainScript"));
        a.SetActive(false);
        Assert.Null(GameObject.FindWithTag("MainScript"));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Layer = 32);
    }

    /// <summary>
    /// Compares by distance, not per component; a NaN in either vector also fails, since no
    /// comparison with NaN is true.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}

public sealed class OrientationTests
{
    /// <summary>
    /// The last direction points straight up, where it gives no heading to turn towards.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-3, -2, 5)]
    [InlineData(0, 1, 0)]
    public void LookRotation_points_forward_along_the_direction_with_right_level(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Orientation.LookRotation(dir);
        HierarchyTests.AssertClose(dir, Vector3.Transform(Vector3.UnitZ, q));
        var right = Vector3.Transform(Vector3.UnitX, q);
        // Directions within about 8 degrees of vertical skip the level check, but right must still
        // be perpendicular to them.
        if (MathF.Abs(dir.Y) < 0.99f) Assert.Equal(0f, right.Y, 4); // no roll
        Assert.Equal(0f, Vector3.Dot(right, dir), 4);
    }
}
