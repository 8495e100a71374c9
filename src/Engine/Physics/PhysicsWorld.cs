using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Physics;

/// <summary>
/// The colliders of active objects: nearest-hit ray casts, and trigger exits checked once per
/// frame. A collider that leaves a trigger is reported to the behaviours on the trigger's object;
/// one that is deactivated, switched off or destroyed while inside is forgotten without a report.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<Collider, List<Collider>> _inside = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> _leaving = new();
    private readonly List<Collider> _pass = new();
    private readonly List<Behaviour> _receivers = new();

    public static PhysicsWorld Current => EngineRuntime.Current.GetSystem<PhysicsWorld>()
        ?? throw new InvalidOperationException("The running host has no physics.");

    internal void Register(Collider c)
    {
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        _colliders.Remove(c);
        _inside.Remove(c);
        foreach (var list in _inside.Values) list.Remove(c);
    }

    /// <summary>The nearest solid collider on <paramref name="layerMask"/> along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        direction = Vector3.Normalize(direction);
        float best = float.MaxValue;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger || !c.Enabled || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            var t = c.Raycast(origin, direction, out var normal);
            if (t is not { } d || d > maxDistance || d >= best) continue;
            best = d;
            hit = new RaycastHit(c, origin + direction * d, normal, d);
        }
        return best != float.MaxValue;
    }

    public void Run(FramePhase phase)
    {
        // Exit callbacks may switch colliders on and off; every trigger still gets its check this frame.
        _pass.Clear();
        _pass.AddRange(_colliders);
        for (int i = 0; i < _pass.Count; i++)
        {
            var trigger = _pass[i];
            if (!trigger.IsRegistered) continue;
            _inside.TryGetValue(trigger, out var inside);
            if (!trigger.IsTrigger || !trigger.Enabled)
            {
                // A switched-off trigger forgets what was inside, as a deactivated one does.
                inside?.Clear();
                continue;
            }
            if (inside is null) _inside[trigger] = inside = new List<Collider>();

            // A collider switched off inside is forgotten without a report, as a deactivated one is.
            inside.RemoveAll(static c => !c.Enabled);
            _leaving.Clear();
            for (int k = 0; k < inside.Count; k++)
                if (!Overlap.Test(trigger, inside[k])) _leaving.Add(inside[k]);
            for (int k = 0; k < _leaving.Count; k++) inside.Remove(_leaving[k]);

            for (int j = 0; j < _colliders.Count; j++)
            {
                var other = _colliders[j];
                if (other.IsTrigger || !other.Enabled || other.GameObject == trigger.GameObject || inside.Contains(other)) continue;
                if (Overlap.Test(trigger, other)) inside.Add(other);
            }

            for (int k = 0; k < _leaving.Count; k++) Notify(trigger, _leaving[k]);
        }
    }

    private void Notify(Collider trigger, Collider other)
    {
        _receivers.Clear();
        trigger.GameObject.GetComponents(_receivers);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (b.IsActiveAndEnabled) EngineRuntime.Current.Guard(b, other, static (x, o) => x.InvokeTriggerExit(o));
        }
    }
}
