namespace GameEngine.Library;

/// <summary>What a song file's tags say of it; a part the tags lack is null. <see cref="Seconds"/> is 0 when unknown.</summary>
public sealed record SongTags(string? Title, string? Artist, string? Album, double Seconds, bool HasPicture)
{
    public static readonly SongTags None = new(null, null, null, 0, false);
}
