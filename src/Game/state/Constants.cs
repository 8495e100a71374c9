namespace GameEngine;

/// <summary>Fixed facts of the game.</summary>
public static class Constants
{
    /// <summary>Resource paths of the built-in tracks, in the song list's order.</summary>
    public static readonly string[] DEFAULT_SONGS = [.. Tracks.BuiltInTracks.All.Select(t => t.ResourcePath)];

    /// <summary>Text colour of the built-in tracks in the song list.</summary>
    public static readonly Rgba32 DEFAULT_SONG_COLOR = new(155, 255, 168, 255);
}
