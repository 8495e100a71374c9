namespace GameEngine;

/// <summary>The history file's shape: each song's history by its key.</summary>
public sealed class HistoryFile
{
    public int Version { get; set; } = 1;
    public Dictionary<string, SongHistory> Songs { get; set; } = [];
}
