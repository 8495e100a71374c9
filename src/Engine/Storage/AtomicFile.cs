namespace Zorvane.Engine.Storage;

/// <summary>
/// Replaces a file all at once: the new content goes to a temporary file beside it, reaches the disk,
/// and is then renamed over the old file, so a failed or interrupted save leaves the old file whole.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file a save of <paramref name="path"/> writes first.</summary>
    public static string TempPathFor(string path) => Path.GetFullPath(path) + ".tmp";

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
        string temp = target + ".tmp";
        bool tempCreated = false;
        try
        {
            string? folder = Path.GetDirectoryName(target);
            if (folder != null) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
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

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original error is the one worth reporting.
        }
    }
}
