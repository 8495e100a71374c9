namespace GameEngine.Library;

/// <summary>
/// The song list's order: by one of <see cref="SongOrder"/>, either way. Songs of which the sorted value is not known
/// (no artist, length, best or play yet) come last both ways; ties go by title, then by the order added.
/// </summary>
public sealed class SongSort(SongOrder order, bool descending) : IComparer<LibrarySong>
{
    public SongOrder Order { get; } = order;
    public bool Descending { get; } = descending;

    public int Compare(LibrarySong? a, LibrarySong? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a is null) return -1;
        if (b is null) return 1;
        if (Order == SongOrder.Added) return Way(a.Added.CompareTo(b.Added));
        int order = Order switch
        {
            SongOrder.Title => Way(NaturalOrder.Instance.Compare(a.Title, b.Title)),
            SongOrder.Artist => a.Artist is null || b.Artist is null ? Unknown(a.Artist is null, b.Artist is null) : Way(NaturalOrder.Instance.Compare(a.Artist, b.Artist)),
            SongOrder.Length => Known(a.Seconds > 0 ? a.Seconds : null, b.Seconds > 0 ? b.Seconds : null),
            SongOrder.Best => Known(a.Best, b.Best),
            SongOrder.LastPlayed => Known(a.LastPlayed > 0 ? a.LastPlayed : null, b.LastPlayed > 0 ? b.LastPlayed : null),
            _ => 0,
        };
        if (order != 0) return order;
        order = NaturalOrder.Instance.Compare(a.Title, b.Title);
        return order != 0 ? order : a.Added.CompareTo(b.Added);
    }

    private int Way(int order) => Descending ? -order : order;

    private int Known(double? x, double? y) => x is { } a && y is { } b ? Way(a.CompareTo(b)) : Unknown(x is null, y is null);

    private static int Unknown(bool xUnknown, bool yUnknown) => xUnknown == yUnknown ? 0 : xUnknown ? 1 : -1;
}
