using System.Text.Json;
using Zorvane.Engine.Core;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// "SongKeys.json", the index of best-score keys by song path that builds before songs had keys kept beside the
/// database. It is read once, when the database of such a build is brought up to date, entry by entry as those builds
/// read it, and then retired: the keys live with the songs since.
/// </summary>
public static class OldSongKeys
{
    public const string FILE_NAME = "SongKeys.json";

    /// <summary>A bigger file is no index those builds wrote.</summary>
    public const long MAX_FILE_BYTES = 4 << 20;

    /// <summary>What was found: the keys read, whether there was a file, and the entries that could not be read.</summary>
    public sealed record Found(Dictionary<string, int> Keys, KeptFileLoad Load, IReadOnlyList<string> LeftOut);

    /// <summary>Reads the index in <paramref name="folder"/>, else its earlier copy; a damaged file is moved aside as every kept file is.</summary>
    public static Found Read(string folder)
    {
        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        var leftOut = new List<string>();
        KeptFileLoad load = KeptFile.Load(Path.Combine(folder, FILE_NAME), MAX_FILE_BYTES, bytes =>
        {
            keys.Clear();
            leftOut.Clear();
            return TryRead(bytes, keys, leftOut);
        });
        if (!load.Usable) keys.Clear();
        return new Found(keys, load, leftOut);
    }

    /// <summary>
    /// Takes the index out of the data folder once what it held is kept elsewhere: it and its earlier copy are deleted,
    /// except that a file of which some entries could not be read is kept aside as it was. Nothing when it could not be opened.
    /// </summary>
    public static void Retire(string folder, Found found)
    {
        if (found.Load.State is KeptFileState.Missing or KeptFileState.NotOpened) return;
        string path = Path.Combine(folder, FILE_NAME);
        try
        {
            if (found.LeftOut.Count > 0) KeptFile.MoveAside(path);
            else File.Delete(path);
            File.Delete(path + KeptFile.BACKUP_SUFFIX);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It does no harm where it is: nothing reads it again.
            Log.Warning($"The old song index {FILE_NAME} could not be taken away: {e.Message}");
        }
    }

    private static bool TryRead(byte[] bytes, Dictionary<string, int> keys, List<string> leftOut) =>
        LenientJson.TryReadObject(bytes, (string path, ref Utf8JsonReader r) =>
        {
            // JSON holds text only: a path with bytes that are not UTF-8 is read back from its stored form.
            string song = StoredPath.FromStored(path);
            if (!IsSongPath(song) || !LenientJson.TryInt32(ref r, out int key)) return false;
            LenientJson.KeepLast(keys, song, key, leftOut);
            return true;
        }, leftOut);

    // A built-in track or a full path: what those builds kept.
    private static bool IsSongPath(string path) => Constants.DEFAULT_SONGS.Contains(path) || Path.IsPathFullyQualified(path);
}
