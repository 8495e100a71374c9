namespace Zorvane.Engine.Storage;

/// <summary>
/// Finds the file a path names when the path reached us with U+FFFD for bytes that were not UTF-8 (through a tool
/// that read the name as text, or an older save): the one entry of its folder that reads as that name.
/// </summary>
public static class ReplacedNames
{
    /// <summary>The path of the one file that <paramref name="path"/> may stand for; the path itself when it names a file, or when no single file fits.</summary>
    public static string Find(string path)
    {
        if (string.IsNullOrEmpty(path) || !path.Contains('\uFFFD') || !FolderEntries.Available) return path;
        if (RegularFile.KindOf(path) != PathKind.Missing) return path;
        string trimmed = Path.TrimEndingDirectorySeparator(path);
        string? parent = Path.GetDirectoryName(trimmed);
        string name = Path.GetFileName(trimmed);
        if (string.IsNullOrEmpty(parent) || name.Length == 0) return path;
        parent = Find(parent);
        string? found = null;
        try
        {
            foreach (var entry in FolderEntries.Read(parent))
            {
                string candidate = Path.GetFileName(entry.Path);
                if (!NativePath.HasKeptBytes(candidate) || !NativePath.MayBeShownAs(candidate, name)) continue;
                if (found is not null) return path; // two files read alike: neither is taken
                found = entry.Path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;
        }
        return found ?? path;
    }
}
