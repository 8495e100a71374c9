namespace Zorvane.Engine.Storage;

/// <summary>How a kept file was found when it was read.</summary>
public enum KeptFileState
{
    /// <summary>No file and no earlier copy: a fresh start.</summary>
    Missing = 0,
    Read = 1,
    /// <summary>The file was damaged; the earlier copy was read and put back in its place.</summary>
    Restored = 2,
    /// <summary>The file was missing; the earlier copy was read and put back in its place.</summary>
    RestoredMissing = 3,
    /// <summary>The file was damaged and no earlier copy could be read: the owner takes its defaults.</summary>
    Lost = 4,
    /// <summary>The file could not be opened; it is left alone, and saves will not replace it.</summary>
    NotOpened = 5,
}

/// <summary>What reading a kept file came to: its state, where a damaged file was moved, and why it could not be opened.</summary>
public readonly record struct KeptFileLoad(KeptFileState State, string? Aside = null, string? Error = null)
{
    /// <summary>A value was read (from the file or its earlier copy).</summary>
    public bool Usable => State is KeptFileState.Read or KeptFileState.Restored or KeptFileState.RestoredMissing;
}

/// <summary>
/// A file of saved data that never loses what it held: a damaged file is moved aside (the newest few are kept as
/// "&lt;file&gt;.unreadable-&lt;time&gt;") and never overwritten, every save first keeps the good file it replaces as
/// "&lt;file&gt;.bak", and a file that cannot be read is restored from that copy. What is damage is the owner's to say.
/// </summary>
public static class KeptFile
{
    public const string BACKUP_SUFFIX = ".bak";
    public const string UNREADABLE_MARK = ".unreadable-";
    /// <summary>How many damaged files of one file are kept.</summary>
    public const int KEPT_UNREADABLE = 3;

    /// <summary>
    /// Reads <paramref name="path"/>, else its earlier copy. <paramref name="accept"/> takes the bytes into the owner's
    /// value and says whether they were good; it may run twice (the file, then the copy).
    /// </summary>
    public static KeptFileLoad Load(string path, long maxBytes, Func<byte[], bool> accept)
    {
        string full = Path.GetFullPath(path);
        try
        {
            switch (Read(full, maxBytes, accept, out _))
            {
                case Found.Good:
                    return new(KeptFileState.Read);
                case Found.Missing:
                    return new(RestoreFromBackup(full, maxBytes, accept) ? KeptFileState.RestoredMissing : KeptFileState.Missing);
            }
            string aside = MoveAside(full);
            return new(RestoreFromBackup(full, maxBytes, accept) ? KeptFileState.Restored : KeptFileState.Lost, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(KeptFileState.NotOpened, Error: e.Message);
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>, keeping the file it replaces as the earlier copy
    /// when <paramref name="isGood"/> says it is good, and moving it aside when not. Returns where it was moved, if it was.
    /// </summary>
    /// <exception cref="IOException">The file could not be judged or written; nothing was replaced.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static string? Save(string path, byte[] bytes, long maxBytes, Func<byte[], bool> isGood)
    {
        string full = Path.GetFullPath(path);
        string? aside = null;
        switch (Read(full, maxBytes, isGood, out byte[]? old))
        {
            case Found.Good: AtomicFile.WriteAllBytes(full + BACKUP_SUFFIX, old!); break;
            case Found.Damaged: aside = MoveAside(full); break;
        }
        AtomicFile.WriteAllBytes(full, bytes);
        return aside;
    }

    /// <summary>
    /// For a file read entry by entry of which some could not be read: puts <paramref name="bytes"/> (what was read) in
    /// its place and moves the file as it was aside, so it is met only once. Returns where the file as it was is kept:
    /// its own place when it could not be moved (a later save moves it).
    /// </summary>
    public static string Mend(string path, byte[] bytes, long maxBytes, Func<byte[], bool> isWhole)
    {
        try
        {
            return Save(path, bytes, maxBytes, isWhole) ?? Path.GetFullPath(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Path.GetFullPath(path);
        }
    }

    private enum Found { Missing, Good, Damaged }

    /// <exception cref="IOException">The file is there but could not be opened or read.</exception>
    private static Found Read(string full, long maxBytes, Func<byte[], bool> accept, out byte[]? bytes)
    {
        bytes = null;
        switch (RegularFile.KindOf(full))
        {
            case PathKind.Missing: return Found.Missing;
            case PathKind.Folder: throw new IOException($"\"{full}\" is a folder.");
            // Judged by its length alone when that says enough: nothing of a huge file is read.
            case PathKind.RegularFile when new FileInfo(full).Length > maxBytes: return Found.Damaged;
        }
        try
        {
            // Only a regular file, read no further than the owner's files reach: a pipe in its place must not block the start.
            using var read = RegularFile.ReadRented(full, maxBytes);
            bytes = read.Span.ToArray();
        }
        catch (FileRefusedException e) when (e.Kind == PathKind.RegularFile)
        {
            return Found.Damaged; // larger than any file of the owner's
        }
        return accept(bytes) ? Found.Good : Found.Damaged;
    }

    private static bool RestoreFromBackup(string full, long maxBytes, Func<byte[], bool> accept)
    {
        byte[]? bytes;
        try
        {
            if (Read(full + BACKUP_SUFFIX, maxBytes, accept, out bytes) != Found.Good) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(full, bytes!);
        }
        catch (IOException)
        {
            // Read-only for now: the copy still serves this run, and the next start restores it again.
        }
        return true;
    }

    /// <summary>Renames a damaged file out of the way, keeping the newest few; returns its new path.</summary>
    /// <exception cref="IOException">It could not be moved (it is then left in place).</exception>
    public static string MoveAside(string path)
    {
        string full = Path.GetFullPath(path);
        string stamp = full + UNREADABLE_MARK + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'");
        string aside = stamp;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = stamp + "-" + n;
        File.Move(full, aside);
        if (!OperatingSystem.IsWindows()) TryKeepPrivate(aside);
        PruneUnreadable(full);
        return aside;
    }

    // A file from before saves were owner-only keeps the player's data too.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void TryKeepPrivate(string file)
    {
        try
        {
            File.SetUnixFileMode(file, AtomicFile.OwnerFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Someone else's file in our folder: leave its mode alone.
        }
    }

    private static void PruneUnreadable(string full)
    {
        string folder = Path.GetDirectoryName(full)!;
        string pattern = Path.GetFileName(full) + UNREADABLE_MARK + "*";
        // The stamps sort by time, and a same-moment "-n" after its plain stamp.
        foreach (string old in Directory.GetFiles(folder, pattern).Order(StringComparer.Ordinal).SkipLast(KEPT_UNREADABLE))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An extra old copy costs only space.
            }
        }
    }
}
