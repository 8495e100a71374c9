namespace Kesh;

/// <summary>
/// The listeners of an event in subscription order. Invocations run over a snapshot, so a listener
/// that changes the list does not change the call it is part of; the snapshot is rebuilt only after
/// a change, so raising an event does not allocate.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _items = new();
    private TDelegate[]? _snapshot;

    public void Add(TDelegate listener)
    {
        _items.Add(listener);
        _snapshot = null;
    }

    /// <summary>Removes the last occurrence (same receiver and method); nothing when absent.</summary>
    public void Remove(TDelegate listener)
    {
        int i = _items.LastIndexOf(listener);
        if (i < 0) return;
        _items.RemoveAt(i);
        _snapshot = null;
    }

    public void Clear()
    {
        _items.Clear();
        _snapshot = null;
    }

    public TDelegate[] Snapshot => _snapshot ??= _items.ToArray();
}
