using GameEngine;
using Zorvane.Engine.Storage;

namespace KeshFileSystem;

/// <summary>How a record file was found at start.</summary>
public enum RecordLoad
{
    /// <summary>No file and no earlier copy: a fresh start.</summary>
    Missing = 0,
    Read = 1,
    /// <summary>The file was damaged or missing and the earlier copy was read (and put back in its place).</summary>
    Restored = 2,
    /// <summary>The file was damaged and no earlier copy could be read: defaults.</summary>
    Lost = 3,
    /// <summary>The file could not be opened, or not deciphered for want of a usable key; it is left alone.</summary>
    NotOpened = 4,
}

/// <summary>
/// A record file that never loses what it held: a damaged file is moved aside (the last few are kept as
/// "&lt;file&gt;.unreadable-&lt;time&gt;") and never overwritten, every save first keeps the good file it replaces as
/// "&lt;file&gt;.bak", and a file that cannot be read is restored from that copy. The player hears of it once.
/// </summary>
public static class RecordFile
{
    public const string BACKUP_SUFFIX = ".bak";
    public const string UNREADABLE_MARK = ".unreadable-";
    /// <summary>How many damaged files of one record are kept.</summary>
    public const int KEPT_UNREADABLE = 3;

    /// <summary>Reads the record at <paramref name="path"/>, else its earlier copy; tells the player what was restored or lost.</summary>
    /// <param name="what">Localisation key naming the record for the player.</param>
    public static RecordLoad Load<T>(ref T value, string path, bool encrypt, string what) where T : struct, IStreamRecord<T>
    {
        string full = Path.GetFullPath(path);
        try
        {
            switch (Read(full, encrypt, ref value))
            {
                case Found.Good:
                    return RecordLoad.Read;
                case Found.Missing:
                    if (!RestoreFromBackup(full, encrypt, ref value)) return RecordLoad.Missing;
                    SaveNotices.Tell(SaveNotices.RESTORED_MISSING, what, Path.GetFileName(full));
                    return RecordLoad.Restored;
            }
            string aside = MoveAside(full);
            bool restored = RestoreFromBackup(full, encrypt, ref value);
            SaveNotices.Tell(restored ? SaveNotices.RESTORED : SaveNotices.LOST, what, Path.GetFileName(aside));
            return restored ? RecordLoad.Restored : RecordLoad.Lost;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // Not opened, not movable, or no usable key: the file stays exactly as it is, and saves will refuse to replace it.
            SaveNotices.Tell(SaveNotices.NOT_OPENED, what, e.Message);
            return RecordLoad.NotOpened;
        }
    }

    /// <summary>
    /// Stores <paramref name="value"/> at <paramref name="path"/>, keeping the good file it replaces as the earlier
    /// copy and moving a damaged one aside. False when it could not be stored; the player has then been told.
    /// </summary>
    public static bool Save<T>(T value, string path, bool encrypt, string what) where T : struct, IStreamRecord<T>
    {
        string full = Path.GetFullPath(path);
        try
        {
            byte[] bytes = FileSystem.Encode(value, encrypt);
            T previous = default;
            switch (ReadBytes(full, encrypt, ref previous, out byte[]? old))
            {
                case Found.Good: AtomicFile.WriteAllBytes(full + BACKUP_SUFFIX, old!); break;
                case Found.Damaged: MoveAside(full); break;
            }
            AtomicFile.WriteAllBytes(full, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            SaveNotices.TellFailedSave(what, e.Message);
            return false;
        }
    }

    private enum Found { Missing, Good, Damaged }

    private static Found Read<T>(string full, bool encrypt, ref T value) where T : struct, IStreamRecord<T> =>
        ReadBytes(full, encrypt, ref value, out _);

    /// <exception cref="IOException">The file is there but could not be opened or read.</exception>
    /// <exception cref="FormatException">The record key is malformed, so no enciphered file can be judged.</exception>
    private static Found ReadBytes<T>(string full, bool encrypt, ref T value, out byte[]? bytes) where T : struct, IStreamRecord<T>
    {
        bytes = null;
        if (encrypt) _ = FileSystem.Cipher; // a malformed key is not damage
        if (!File.Exists(full)) return Directory.Exists(full) ? throw new IOException($"\"{full}\" is a folder.") : Found.Missing;
        try
        {
            bytes = FileSystem.ReadSmallFile(full);
        }
        catch (InvalidDataException)
        {
            return Found.Damaged; // larger than any record
        }
        return FileSystem.TryDecode(bytes, encrypt, ref value) ? Found.Good : Found.Damaged;
    }

    private static bool RestoreFromBackup<T>(string full, bool encrypt, ref T value) where T : struct, IStreamRecord<T>
    {
        string backup = full + BACKUP_SUFFIX;
        byte[]? bytes;
        try
        {
            if (ReadBytes(backup, encrypt, ref value, out bytes) != Found.Good) return false;
        }
        catch (IOException)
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
    private static string MoveAside(string full)
    {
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
