namespace GameEngine.Library;

/// <summary>How the song list is sorted. Added is the order songs were added in, the built-in tracks last.</summary>
public enum SongOrder
{
    Added = 0,
    Title = 1,
    Artist = 2,
    Length = 3,
    Best = 4,
    LastPlayed = 5,
}
