using Zorvane.Engine.Storage;

namespace GameEngine.Library;

/// <summary>
/// Finds a song file's cover: the picture embedded in its tags, else "cover.jpg" or "folder.jpg" (any letter case,
/// or as PNG) beside the file. Runs in the background; a file without one, or whose picture is damaged, gives null.
/// </summary>
public static class CoverArt
{
    private static readonly string[] BesideNames = ["cover.jpg", "folder.jpg", "cover.jpeg", "folder.jpeg", "cover.png", "folder.png"];

    /// <summary>A square RGBA picture of <see cref="CoverPicture.SIZE"/> pixels, or null.</summary>
    public static byte[]? Find(string path, Func<string, byte[]?>? embedded = null)
    {
        if ((embedded ?? TagReader.ReadPicture)(path) is { } bytes && CoverPicture.Decode(bytes) is { } picture) return picture;
        return Beside(path) is { } file && ReadSmall(file) is { } beside ? CoverPicture.Decode(beside) : null;
    }

    private static string? Beside(string path)
    {
        string? folder = Path.GetDirectoryName(ReplacedNames.Find(path));
        if (string.IsNullOrEmpty(folder)) return null;
        try
        {
            var files = Directory.EnumerateFiles(folder).ToDictionary(f => Path.GetFileName(f).ToLowerInvariant(), f => f, StringComparer.Ordinal);
            foreach (string name in BesideNames)
                if (files.TryGetValue(name, out string? file)) return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // An unreadable folder has no cover to offer.
        }
        return null;
    }

    private static byte[]? ReadSmall(string file)
    {
        try
        {
            using var bytes = RegularFile.ReadRented(file, TagReader.MAX_PICTURE_BYTES);
            return bytes.Span.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
