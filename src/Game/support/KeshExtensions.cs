using System.Numerics;
using Zorvane.Engine.Core;

namespace Kesh;

/// <summary>Small shared operations on behaviours, numbers, vectors and rotations.</summary>
public static class KeshExtensions
{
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
