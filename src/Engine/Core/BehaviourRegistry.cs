namespace Zorvane.Engine.Core;

/// <summary>
/// The live behaviours in the order they went live. Removal leaves a hole that is closed between
/// phases, so the per-frame passes can iterate by index without copying or allocating.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly List<Behaviour?> _items = new();
    private bool _hasHoles;

    public int Count => _items.Count;
    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        b.LiveIndex = _items.Count;
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int i = b.LiveIndex;
        if (i >= 0 && i < _items.Count && ReferenceEquals(_items[i], b)) _items[i] = null;
        b.LiveIndex = -1;
        _hasHoles = true;
    }

    public void Compact()
    {
        if (!_hasHoles) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            b.LiveIndex = w;
            _items[w++] = b;
        }
        _items.RemoveRange(w, _items.Count - w);
        _hasHoles = false;
    }

    public void Clear()
    {
        _items.Clear();
        _hasHoles = false;
    }
}
