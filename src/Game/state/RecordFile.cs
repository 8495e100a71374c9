using GameEngine;
using Zorvane.Engine.Storage;

namespace KeshFileSystem;

/// <summary>
/// A record file kept as every file of saved data is (<see cref="KeptFile"/>): a damaged file is moved aside and never
/// overwritten, every save keeps the good file it replaces, and a file that cannot be read is restored from that
/// copy. The player hears of it once.
/// </summary>
public static class RecordFile
{
    public const string BACKUP_SUFFIX = KeptFile.BACKUP_SUFFIX;
    public const string UNREADABLE_MARK = KeptFile.UNREADABLE_MARK;
    /// <summary>How many damaged files of one record are kept.</summary>
    public const int KEPT_UNREADABLE = KeptFile.KEPT_UNREADABLE;

    /// <summary>Reads the record at <paramref name="path"/>, else its earlier copy; tells the player what was restored or lost.</summary>
    /// <param name="what">Localisation key naming the record for the player.</param>
    public static KeptFileLoad Load<T>(ref T value, string path, bool encrypt, string what) where T : struct, IStreamRecord<T>
    {
        KeptFileLoad load;
        try
        {
            if (encrypt) _ = FileSystem.Cipher; // a malformed key is not damage
            T read = value;
            load = KeptFile.Load(path, FileSystem.MaxRecordFileBytes, bytes => FileSystem.TryDecode(bytes, encrypt, ref read));
            if (load.Usable) value = read;
        }
        catch (FormatException e)
        {
            // No usable key: the file stays exactly as it is, and saves will refuse to replace it.
            load = new KeptFileLoad(KeptFileState.NotOpened, Error: e.Message);
        }
        SaveNotices.TellLoad(load, what, Path.GetFileName(path));
        return load;
    }

    /// <summary>
    /// Stores <paramref name="value"/> at <paramref name="path"/>, keeping the good file it replaces as the earlier
    /// copy and moving a damaged one aside. False when it could not be stored; the player has then been told.
    /// </summary>
    public static bool Save<T>(T value, string path, bool encrypt, string what) where T : struct, IStreamRecord<T>
    {
        try
        {
            byte[] bytes = FileSystem.Encode(value, encrypt);
            T previous = default;
            KeptFile.Save(path, bytes, FileSystem.MaxRecordFileBytes, old => FileSystem.TryDecode(old, encrypt, ref previous));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            SaveNotices.TellFailedSave(what, e.Message);
            return false;
        }
    }
}
