
namespace Zorvane.Engine.Rendering;

/// <summary>
/// Renderers that blend with what is behind them, drawn farthest first. Sorted in place by insertion:
/// the order barely changes between frames, and nothing is allocated.
/// </summary>
internal sealed class TransparentQueue
{
    private Entry[] _items = new Entry[64];

    public int Count { get; private set; }

    public Renderer this[int index] => _items[index].Renderer;

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(Renderer renderer, float distanceSquared)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = new Entry(renderer, distanceSquared);
    }

    /// <summary>Farthest first; equal distances keep the order they were added in.</summary>
    public void Sort()
    {
        for (int i = 1; i < Count; i++)
        {
            var item = _items[i];
            int j = i - 1;
            while (j >= 0 && _items[j].DistanceSquared < item.DistanceSquared)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = item;
        }
    }

    private readonly record struct Entry(Renderer Renderer, float DistanceSquared);
}
