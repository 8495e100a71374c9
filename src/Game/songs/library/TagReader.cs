using Zorvane.Engine.Core;
using Zorvane.Engine.Storage;

namespace GameEngine.Library;

/// <summary>
/// Reads a song file's tags (ID3 for MP3, Vorbis comments for OGG and FLAC, RIFF INFO for WAV) with the tag library.
/// The library is not trusted with hostile files: each read runs behind <see cref="GuardedRead"/>, so a throw, a hang
/// or a runaway claim ends as "no tags" with one log line, never as a fault of the game.
/// </summary>
public static class TagReader
{
    /// <summary>How long one file's tags may take before they are given up.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(5);

    /// <summary>The biggest embedded picture taken for a cover; a claim beyond it is no cover.</summary>
    public const int MAX_PICTURE_BYTES = 16 << 20;

    /// <summary>The tags of the file at <paramref name="path"/>; <see cref="SongTags.None"/> when it has none or they cannot be read.</summary>
    public static SongTags Read(string path) => GuardedRead.Run(path, "tags", () => ReadUnguarded(path), SongTags.None, TimeLimit);

    /// <summary>The bytes of the file's first embedded picture (the front cover if marked), or null.</summary>
    public static byte[]? ReadPicture(string path) => GuardedRead.Run(path, "cover", () => PictureUnguarded(path), null, TimeLimit);

    private static SongTags ReadUnguarded(string path)
    {
        using var file = Open(path, TagLib.ReadStyle.Average | TagLib.ReadStyle.PictureLazy);
        var tag = file.Tag;
        double seconds = file.Properties?.Duration.TotalSeconds ?? 0;
        return new SongTags(Clean(tag.Title), Clean(tag.JoinedPerformers) ?? Clean(tag.JoinedAlbumArtists), Clean(tag.Album),
            double.IsFinite(seconds) && seconds > 0 ? seconds : 0, tag.Pictures is { Length: > 0 });
    }

    private static byte[]? PictureUnguarded(string path)
    {
        using var file = Open(path, TagLib.ReadStyle.PictureLazy);
        var pictures = file.Tag.Pictures;
        if (pictures is not { Length: > 0 }) return null;
        var picture = pictures.FirstOrDefault(p => p.Type == TagLib.PictureType.FrontCover) ?? pictures[0];
        var data = picture.Data;
        if (data is null || data.Count == 0 || data.Count > MAX_PICTURE_BYTES) return null;
        return data.Data;
    }

    private static TagLib.File Open(string path, TagLib.ReadStyle style) =>
        TagLib.File.Create(new ReadOnlyTagFile(path), MimeOf(path), style);

    // By the name's ending, as the browser lists them; the library would refuse an unknown one anyway.
    private static string MimeOf(string path) => "taglib/" + Path.GetExtension(path).TrimStart('.').ToLowerInvariant();

    private static string? Clean(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Replace('\0', ' ').Trim();
        return text.Length == 0 ? null : text.Length > 300 ? text[..300] : text;
    }
}
