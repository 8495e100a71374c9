/*
 * Forwards both forms of ray cast to the current PhysicsWorld, unpacking a Ray into origin and
 * direction, so the two overloads give the same answer for the same ray.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Physics;

/// <summary>Ray casts against the running engine's colliders.</summary>
public static class Physics
{
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
        => PhysicsWorld.Current.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
        => PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask);
}
