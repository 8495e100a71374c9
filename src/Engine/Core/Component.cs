namespace Zorvane.Engine.Core;

/// <summary>A piece of a game object: transform, renderer, collider, behaviour…</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to a game object.");
    public Transform Transform => GameObject.Transform;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        Name = owner.Name;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Fresh copy for a template instance; the cloner fixes references afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.IsDestroyed = false;
        copy.ResetForCopy();
        return copy;
    }

    /// <summary>Clears runtime bookkeeping that must not carry over into a copy.</summary>
    internal virtual void ResetForCopy() { }

    /// <summary>Called when the owner becomes active in the hierarchy (or at attach when it already is).</summary>
    internal virtual void OnHierarchyActivated() { }

    /// <summary>Called when the owner stops being active in the hierarchy.</summary>
    internal virtual void OnHierarchyDeactivated() { }

    /// <summary>End-of-frame teardown.</summary>
    internal virtual void OnDestroyed() { }
}
