namespace Kesh;

/// <summary>A typed notification: listeners are called in the order they were added.</summary>
public sealed class Event<T, T2, T3>
{
    private readonly List<Action<T, T2, T3>> _action = new();
    private Action<T, T2, T3>[]? _snapshot;

    /// <summary><paramref name="debug"/> is accepted for compatibility and changes nothing.</summary>
    public Event(bool debug = false) { }

    public void AddListener(Action<T, T2, T3> value)
    {
        _action.Add(value);
        _snapshot = null;
    }

    /// <summary>Removes the last occurrence of the listener (same receiver and method); nothing when absent.</summary>
    public void RemoveListener(Action<T, T2, T3> value)
    {
        int i = _action.LastIndexOf(value);
        if (i < 0) return;
        _action.RemoveAt(i);
        _snapshot = null;
    }

    public void Clear()
    {
        _action.Clear();
        _snapshot = null;
    }

    /// <summary>Calls the listeners as they were when the call began; a listener's error stops the rest and reaches the caller.</summary>
    public void Invoke(T arg, T2 arg2, T3 arg3)
    {
        var listeners = _snapshot ??= _action.ToArray();
        foreach (var listener in listeners) listener(arg, arg2, arg3);
    }
}
