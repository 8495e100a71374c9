using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Physics;

/// <summary>
/// A shape on its object's physics layer. Solid colliders are hit by rays; triggers tell the
/// behaviours on their object when a collider that was inside has left.
/// </summary>
public abstract class Collider : Component
{
    private bool _registered;

    public bool IsTrigger { get; set; }
    public Vector3 Center { get; set; }
    public bool Enabled { get; set; } = true;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    internal bool IsRegistered => _registered;

    /// <summary>Distance along the ray to the first point of the shape, or null.</summary>
    public abstract float? Raycast(Vector3 origin, Vector3 direction, out Vector3 normal);

    /// <summary>Bounding-sphere radius in world units, for quick rejection.</summary>
    public abstract float BoundingRadius { get; }

    internal override void ResetForCopy() => _registered = false;

    internal override void OnHierarchyActivated()
    {
        if (_registered) return;
        if (EngineRuntime.Current.GetSystem<PhysicsWorld>() is not { } world) return;
        world.Register(this);
        _registered = true;
    }

    internal override void OnHierarchyDeactivated() => Unregister();
    internal override void OnDestroyed() => Unregister();

    private void Unregister()
    {
        if (!_registered) return;
        EngineRuntime.Current.GetSystem<PhysicsWorld>()?.Unregister(this);
        _registered = false;
    }
}
