using System.Text.RegularExpressions;

namespace Zorvane.Engine.Storage;

/// <summary>
/// Replaces a file all at once: the new content goes to a temporary file beside it, reaches the disk,
/// and is then renamed over the old file, so a failed or interrupted save leaves the old file whole.
/// Every save has a temporary file of its own ("&lt;file&gt;.&lt;process&gt;.&lt;save&gt;.tmp"), so two writers never
/// write into each other's. What it creates is for the owner only: files 0600, folders 0700 on Unix.
/// </summary>
public static partial class AtomicFile
{
    public const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private static long s_nextSave;

    /// <summary>The temporary file that the next save of <paramref name="path"/> in this process writes first.</summary>
    public static string TempPathFor(string path) => TempPath(Path.GetFullPath(path), Interlocked.Read(ref s_nextSave));

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>.</summary>
    /// <exception cref="IOException">The file could not be written; the old one is unchanged.</exception>
    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    /// <summary>
    /// Replaces <paramref name="path"/> with what <paramref name="write"/> puts into the stream it is given,
    /// creating the folder if needed. The stream must be left open.
    /// </summary>
    /// <exception cref="IOException">Anything went wrong, including an exception from <paramref name="write"/>;
    /// the temporary file is removed and the old file is unchanged.</exception>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        string target = Path.GetFullPath(path);
        string temp = TempPath(target, Interlocked.Increment(ref s_nextSave) - 1);
        bool tempCreated = false;
        try
        {
            string? folder = Path.GetDirectoryName(target);
            if (folder != null) CreateFolder(folder);
            using (var stream = new FileStream(temp, NewFileOptions()))
            {
                tempCreated = true;
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e)
        {
            if (tempCreated) TryDelete(temp);
            throw new IOException($"Could not save \"{target}\": {e.Message}", e);
        }
    }

    /// <summary>Creates a folder (and its missing parents) for the owner only.</summary>
    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        // The mode given to CreateDirectory reaches only the last folder; its missing parents are made one by one.
        var missing = new Stack<string>();
        for (string? f = Path.GetFullPath(folder); f != null && !Directory.Exists(f); f = Path.GetDirectoryName(f)) missing.Push(f);
        foreach (string f in missing) Directory.CreateDirectory(f, OwnerFolder);
    }

    /// <summary>Options that create or truncate a file for writing, readable by its owner only.</summary>
    public static FileStreamOptions NewFileOptions(FileMode mode = FileMode.Create)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerFile;
        return options;
    }

    /// <summary>
    /// Removes the temporary files that saves left in <paramref name="folder"/> and below (a crash mid-save).
    /// Only for a folder that no running save can be using; returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemps(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
            foreach (string file in Directory.EnumerateFiles(folder, "*.tmp", options))
            {
                if (!TempName().IsMatch(Path.GetFileName(file))) continue;
                if (TryDelete(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed holds nothing we could remove either.
        }
        return removed;
    }

    private static string TempPath(string target, long save) => $"{target}.{Environment.ProcessId}.{save}.tmp";

    // Also the older "<file>.<process>.tmp" of the analysis store.
    [GeneratedRegex(@"^.+\.[0-9]+(\.[0-9]+)?\.tmp$")]
    private static partial Regex TempName();

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original error is the one worth reporting.
            return false;
        }
    }
}
