using System.Numerics;

namespace GameEngine;

/// <summary>Turns given in degrees, as the background behaviours configure them.</summary>
public static class AxisTurn
{
    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/>; none when the axis is zero.</summary>
    public static Quaternion Degrees(float degrees, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
    }
}
