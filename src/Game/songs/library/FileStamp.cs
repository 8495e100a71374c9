using Zorvane.Engine.Storage;

namespace GameEngine.Library;

/// <summary>A file's size and last write (UTC ticks): what tells that a song file changed since its tags were read.</summary>
public readonly record struct FileStamp(long Size, long Modified)
{
    /// <summary>The stamp of the regular file at <paramref name="path"/>, or null when there is none to read.</summary>
    public static FileStamp? Of(string path)
    {
        try
        {
            using var file = RegularFile.Open(ReplacedNames.Find(path));
            return new FileStamp(RandomAccess.GetLength(file), File.GetLastWriteTimeUtc(file).Ticks);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
