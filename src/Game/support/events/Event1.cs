namespace Kesh;

/// <summary>A typed notification: listeners are called in the order they were added.</summary>
public sealed class Event<T>
{
    private readonly ListenerList<Action<T>> _action = new();

    /// <summary><paramref name="debug"/> is accepted for compatibility and changes nothing.</summary>
    public Event(bool debug = false) { }

    public void AddListener(Action<T> value) => _action.Add(value);

    /// <summary>Removes the last occurrence of the listener (same receiver and method); nothing when absent.</summary>
    public void RemoveListener(Action<T> value) => _action.Remove(value);

    public void Clear() => _action.Clear();

    /// <summary>Calls the listeners as they were when the call began; a listener's error stops the rest and reaches the caller.</summary>
    public void Invoke(T arg)
    {
        foreach (var listener in _action.Snapshot) listener(arg);
    }
}
