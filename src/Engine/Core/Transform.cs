/*
 * Holds an object's place in the scene tree and converts between local and world space. Only the
 * local pose is stored; world values are worked out on each read by recursing through the parents,
 * so moving a parent needs no update of its children, and a read costs more the deeper the object
 * sits. World setters convert back through the parent and write the local values. SetParent keeps
 * the parent link, the child lists, the runtime's list of roots and the active state in step.
 */
using System.Numerics;

namespace Zorvane.Engine.Core;

/// <summary>
/// Place of an object: local position, rotation and scale under an ordered parent.
/// Axes follow one convention: forward is local +Z, right is local +X, up is local +Y.
/// </summary>
public class Transform : Component
{
    private List<Transform> _children = new();
    private Transform? _parent;

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public void SetSiblingIndex(int index)
    {
        // A root has no sibling list here, so the call does nothing for it.
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The clamp uses the count after removal, so the index is a place among the other
        // siblings: with four children, int.MaxValue clamps to 3, which is the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            // With row vectors the left matrix applies first: the own scale, rotation and
            // translation, then the parent's.
            return _parent is null ? m : m * _parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get => _parent is null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? LocalRotation : Quaternion.Normalize(_parent.Rotation * LocalRotation);
        // Solves parent * local = value for local, so the inverse must stand on the left.
        set => LocalRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    /// <summary>World scale, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale => _parent is null ? LocalScale : LocalScale * _parent.LossyScale;

    /// <summary>World rotation as Euler angles in degrees, in the engine's convention.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, rotate, translate, then the parent's turn.
        var p = Vector3.Transform(local * LocalScale, LocalRotation) + LocalPosition;
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse: outermost parent first, then this translation,
        // rotation and scale. A zero scale component has no inverse and yields infinity or NaN.
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - LocalPosition, Quaternion.Inverse(LocalRotation));
        return p / LocalScale;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is refused too. A
        // cycle would make every upward walk endless.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");

        var go = GameObject;
        if (parent is not null && parent.GameObject.IsTemplate != go.IsTemplate)
            throw new InvalidOperationException("Templates and scene objects cannot be mixed in one tree.");

        // Active state and world pose depend on the parent chain, so they must be read before the
        // links change.
        bool wasActive = go.ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;

        if (_parent is null) { if (!go.IsTemplate) EngineRuntime.Current.RemoveRoot(go); }
        else _parent._children.Remove(this);

        _parent = parent;
        if (parent is null) { if (!go.IsTemplate) EngineRuntime.Current.AddRoot(go); }
        else parent._children.Add(this);

        // Scale is not compensated: under a parent scaled by 2 the object keeps its place but
        // doubles in size.
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
        }

        if (go.IsTemplate) return;
        // Callbacks run last, when links and pose are final, and only if the move changed the
        // effective active state.
        bool nowActive = go.ActiveInHierarchy;
        if (nowActive && !wasActive) GameObject.ActivateTree(go);
        else if (!nowActive && wasActive) GameObject.DeactivateTree(go);
    }

    /// <summary>Child by name, or a '/'-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name wins and there is no backtracking: for "a/b" with two
            // children named "a", only the first is searched for "b".
            foreach (var c in t._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    internal override void ResetForCopy()
    {
        // A new list, not Clear: a shallow copy shares the source's list, and clearing that would
        // empty the source.
        _children = new List<Transform>();
        _parent = null;
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is null) EngineRuntime.Current.RemoveRoot(GameObject);
        else _parent._children.Remove(this);
        _parent = null;
    }
}
