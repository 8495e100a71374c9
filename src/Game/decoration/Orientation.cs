using System.Numerics;

namespace GameEngine;

/// <summary>Rotations built from directions, in the engine's axes (forward +Z, up +Y, right +X).</summary>
public static class Orientation
{
    /// <summary>The rotation whose forward is <paramref name="forward"/>, kept as upright as the world's up allows.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        // Looking straight up or down, the world's up says nothing about roll; use forward instead.
        var up = MathF.Abs(f.Y) > 0.9999f ? Vector3.UnitZ * -MathF.Sign(f.Y) : Vector3.UnitY;
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/>; none when the axis is zero.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
    }
}
