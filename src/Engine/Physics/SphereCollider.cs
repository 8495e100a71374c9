/*
 * Finds ray hits by solving the sphere's quadratic in world space, with the radius recomputed from
 * the transform on each read.
 */
using System.Numerics;

namespace Zorvane.Engine.Physics;

/// <summary>A sphere around the object's position (plus centre), scaled by the largest axis of its world scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override float BoundingRadius => WorldRadius;

    public override float? Raycast(Vector3 origin, Vector3 direction, out Vector3 normal)
    {
        normal = default;
        var c = WorldCenter;
        float r = WorldRadius;
        var m = origin - c;
        // The quadratic's leading coefficient is taken as 1, so direction must be unit length;
        // PhysicsWorld normalizes it first.
        float b = Vector3.Dot(m, direction);
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc > 0 && b > 0) return null;
        float disc = b * b - cc;
        if (disc < 0) return null;
        // An origin inside gives a negative near root, clamped to a hit at the origin: b = 0.5, cc
        // = -0.75 gives -1.5, so 0.
        float t = MathF.Max(-b - MathF.Sqrt(disc), 0f);
        normal = Vector3.Normalize(origin + direction * t - c);
        return t;
    }
}
