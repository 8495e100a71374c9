/*
 * Carries one ray hit by value from PhysicsWorld.Raycast to its caller.
 */
using System.Numerics;

namespace Zorvane.Engine.Physics;

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
