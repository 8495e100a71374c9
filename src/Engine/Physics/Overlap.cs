/*
 * Decides whether two colliders overlap, first by their bounding spheres and then by a test chosen
 * from the pair of shapes. A sphere and a box compare the sphere's centre with the nearest point
 * of the box; two boxes look for an axis that separates them. Pairs of other shapes report no
 * overlap.
 */
using System.Numerics;

namespace Zorvane.Engine.Physics;

/// <summary>Whether two collider shapes overlap (touching counts).</summary>
internal static class Overlap
{
    public static bool Test(Collider a, Collider b)
    {
        var ca = a.WorldCenter;
        var cb = b.WorldCenter;
        float reach = a.BoundingRadius + b.BoundingRadius;
        if (Vector3.DistanceSquared(ca, cb) > reach * reach) return false;
        return (a, b) switch
        {
            (SphereCollider, SphereCollider) => true, // the bounding test was exact
            (SphereCollider s, BoxCollider box) => SphereBox(s, box),
            (BoxCollider box, SphereCollider s) => SphereBox(s, box),
            (BoxCollider x, BoxCollider y) => BoxBox(x, y),
            _ => false,
        };
    }

    private static bool SphereBox(SphereCollider s, BoxCollider box)
    {
        var inv = Quaternion.Inverse(box.Transform.Rotation);
        var local = Vector3.Transform(s.WorldCenter - box.WorldCenter, inv);
        var h = box.WorldHalfExtents;
        // A centre inside the box clamps to itself, giving distance zero and so an overlap.
        var closest = Vector3.Clamp(local, -h, h);
        float r = s.WorldRadius;
        return Vector3.DistanceSquared(local, closest) <= r * r;
    }

    // Separating axes of two oriented boxes: 3 + 3 face normals and their 9 cross products.
    private static bool BoxBox(BoxCollider a, BoxCollider b)
    {
        var boxA = new Oriented(a);
        var boxB = new Oriented(b);
        var t = b.WorldCenter - a.WorldCenter;
        for (int i = 0; i < 3; i++)
        {
            // One separating axis proves the boxes apart; they overlap only when all fifteen fail
            // to separate them.
            if (Separated(boxA, boxB, t, boxA.Axis(i)) || Separated(boxA, boxB, t, boxB.Axis(i))) return false;
            for (int j = 0; j < 3; j++)
                if (Separated(boxA, boxB, t, Vector3.Cross(boxA.Axis(i), boxB.Axis(j)))) return false;
        }
        return true;
    }

    private static bool Separated(in Oriented a, in Oriented b, Vector3 offset, Vector3 axis)
    {
        // False here means only that this axis proves nothing; the face normals still decide.
        if (axis.LengthSquared() < 1e-10f) return false; // parallel edges give no axis
        // The axis need not be unit length, since both sides grow with it alike. The strict
        // comparison makes touching boxes overlap.
        return MathF.Abs(Vector3.Dot(offset, axis)) > a.Projection(axis) + b.Projection(axis);
    }

    private readonly struct Oriented
    {
        private readonly Vector3 _x, _y, _z, _half;

        public Oriented(BoxCollider box)
        {
            var r = box.Transform.Rotation;
            _x = Vector3.Transform(Vector3.UnitX, r);
            _y = Vector3.Transform(Vector3.UnitY, r);
            _z = Vector3.Transform(Vector3.UnitZ, r);
            _half = box.WorldHalfExtents;
        }

        public Vector3 Axis(int i) => i switch { 0 => _x, 1 => _y, _ => _z };

        /// <summary>
        /// Half the length of the box's shadow on the axis, times the axis length: an unrotated box
        /// with half extents of 1 gives 0.6 + 0.8 = 1.4 on (0.6, 0.8, 0).
        /// </summary>
        public float Projection(Vector3 axis)
            => _half.X * MathF.Abs(Vector3.Dot(_x, axis)) + _half.Y * MathF.Abs(Vector3.Dot(_y, axis)) + _half.Z * MathF.Abs(Vector3.Dot(_z, axis));
    }
}
