using System.Numerics;
using Zorvane.Engine.Core;

namespace Kesh;

/// <summary>Small shared operations on behaviours, numbers, vectors and rotations.</summary>
public static class KeshExtensions
{
    /// <summary>Shows or hides the parent of the behaviour's object, with everything below it.</summary>
    /// <exception cref="InvalidOperationException">The object has no parent.</exception>
    public static void SetActiveParent(this Behaviour self, bool value)
    {
        var parent = self.Transform.Parent ?? throw new InvalidOperationException($"\"{self.GameObject.Name}\" has no parent to show or hide.");
        parent.GameObject.SetActive(value);
    }

    public static void SetActive(this Behaviour self, bool value) => self.GameObject.SetActive(value);

    public static float Distance(this float a, float b) => MathF.Abs(a - b);

    /// <summary>Adds <paramref name="b"/> to the X angle, snapping past the ends to 0 or 360 instead of wrapping.</summary>
    public static Quaternion RotateOnlyX(this Quaternion a, float b)
    {
        var e = Euler.FromQuaternion(a);
        float x = e.X + b;
        x = x > 360f ? 0f : x < 0f ? 360f : x;
        return Euler.ToQuaternion(x, e.Y, e.Z);
    }

    public static Vector3 ChangeOnlyX(this Vector3 a, float b) => a with { X = b };

    public static float Sum(this Vector2 a) => a.X + a.Y;

    public static float Sum(this Vector3 a) => (a.X + a.Y) + a.Z;

    /// <summary>The rotation with its X angle snapped to a random quarter-turn, Y and Z kept.</summary>
    public static Quaternion RandomSideX(Quaternion a)
    {
        var e = Euler.FromQuaternion(a);
        return Euler.ToQuaternion(QuarterTurn(), e.Y, e.Z);
    }

    public static Quaternion RandomSideY(Quaternion a)
    {
        var e = Euler.FromQuaternion(a);
        return Euler.ToQuaternion(e.X, QuarterTurn(), e.Z);
    }

    public static Quaternion RandomSideZ(Quaternion a)
    {
        var e = Euler.FromQuaternion(a);
        return Euler.ToQuaternion(e.X, e.Y, QuarterTurn());
    }

    private static float QuarterTurn() => 90f * Rand.Range(0, 4);
}
