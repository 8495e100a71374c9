namespace GameEngine.Library;

/// <summary>
/// What the library keeps of one song beside the database: its tags and length as read from its file of
/// <see cref="Size"/> bytes last written at <see cref="Modified"/> (UTC ticks), and when it was last started.
/// A file whose size or time differs is read again.
/// </summary>
public sealed record LibraryEntry
{
    public string Path { get; init; } = "";
    public long Size { get; init; }
    public long Modified { get; init; }
    public string? Title { get; init; }
    public string? Artist { get; init; }
    public string? Album { get; init; }
    /// <summary>The audio's length in seconds; 0 while not known.</summary>
    public double Seconds { get; init; }
    public bool HasPicture { get; init; }
    /// <summary>The tags were read for this size and time (a file without tags has been read too).</summary>
    public bool TagsRead { get; init; }
    /// <summary>When the song was last started from the list (UTC ticks), 0 for never.</summary>
    public long LastPlayed { get; init; }
}
