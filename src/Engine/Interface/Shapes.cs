namespace Zorvane.Engine.Interface;

/// <summary>
/// A picture of many plain rectangles in one element (a chart, a scale with ticks), each placed in fractions of the
/// element and tinted by the graphic's colour. Its room is made once: changing the rectangles during play allocates
/// nothing until more are added than it has room for.
/// </summary>
public sealed class Shapes : Graphic
{
    private Shape[] _items = new Shape[16];

    public Shapes() => RaycastTarget = false;

    /// <summary>How many rectangles it shows, the first of <see cref="Items"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The rectangles in drawing order; only the first <see cref="Count"/> are shown.</summary>
    public ReadOnlySpan<Shape> Items => _items.AsSpan(0, Count);

    /// <summary>Makes room for <paramref name="capacity"/> rectangles at once.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > _items.Length) Array.Resize(ref _items, capacity);
    }

    public void Clear() => Count = 0;

    public void Add(in Shape shape)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = shape;
    }

    /// <summary>Replaces the rectangle at <paramref name="index"/>, which must be shown already.</summary>
    public void Set(int index, in Shape shape)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
        _items[index] = shape;
    }
}
