/*
 * Gives a box its world size and bounding sphere, and casts rays against it by turning the ray
 * into the box's axes and narrowing one distance interval over the three pairs of faces.
 */
using System.Numerics;

namespace Zorvane.Engine.Physics;

/// <summary>A box in the object's own axes, turned and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Half extents in world units along the box's own axes.</summary>
    public Vector3 WorldHalfExtents => Vector3.Abs(Size * Transform.LossyScale) * 0.5f;

    public override float BoundingRadius => WorldHalfExtents.Length();

    /// <summary>
    /// The result counts in lengths of direction, so it is a world distance only for a unit
    /// direction.
    /// </summary>
    public override float? Raycast(Vector3 origin, Vector3 direction, out Vector3 normal)
    {
        normal = default;
        var inv = Quaternion.Inverse(Transform.Rotation);
        var o = Vector3.Transform(origin - WorldCenter, inv);
        var d = Vector3.Transform(direction, inv);
        var h = WorldHalfExtents;
        float tMin = 0f, tMax = float.MaxValue;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(h, i);
            // A ray parallel to these faces never crosses them, so it must already lie between
            // them; this also avoids dividing by almost zero.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return null;
                continue;
            }
            // With half extent 1, origin -5 and direction 1, the ray enters at 4 and leaves at 6,
            // through the negative face.
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        // When the ray starts inside, no axis was chosen: the distance is 0 and the normal points
        // back along the ray.
        var local = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, 2 => Vector3.UnitZ, _ => -d };
        normal = Vector3.Normalize(Vector3.Transform(local * (axis < 0 ? 1 : sign), Transform.Rotation));
        return tMin;
    }

    internal static float Get(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
