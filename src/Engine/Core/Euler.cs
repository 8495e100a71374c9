using System.Numerics;

namespace Zorvane.Engine.Core;

/// <summary>
/// The engine's one Euler convention: angles in degrees about X, Y and Z, applied Z first, then X,
/// then Y (roll, pitch, yaw). Angles read back lie in [0, 360).
/// </summary>
public static class Euler
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees)
        => Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            // Gimbal lock: only yaw − roll (or yaw + roll) is defined; put it all in yaw.
            x = MathF.CopySign(90f, sinPitch);
            y = 2f * MathF.Atan2(q.Y, q.W) * Deg;
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinPitch) * Deg;
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y)) * Deg;
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z)) * Deg;
        }
        return new Vector3(Normalize(x), Normalize(y), Normalize(z));
    }

    /// <summary>Wraps an angle into [0, 360), snapping values a hair below 360 to 0.</summary>
    public static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        if (a > 359.9995f) a = 0f;
        return a;
    }
}
