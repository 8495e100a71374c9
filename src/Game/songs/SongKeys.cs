using System.Text.Json;
using KeshFileSystem;
using Zorvane.Engine.Core;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// The best-score key of every song played so far, by its song path, in "SongKeys.json" in the data folder. A key
/// needs the decoded audio, so the song list reads it from here rather than decoding anything to draw itself. The
/// file is kept as every file of saved data is; an entry that is no song path (a built-in track or a full path) with
/// a whole-number key is left out when read, and the player told once.
/// </summary>
public static class SongKeys
{
    public const string FILE_NAME = "SongKeys.json";

    /// <summary>A bigger file is not an index this game wrote; it is taken for damage rather than read.</summary>
    public const long MAX_FILE_BYTES = 4 << 20;

    private static string FilePath => FileSystem.GetPersistentFolder() + FILE_NAME;

    /// <summary>The key remembered for <paramref name="path"/>.</summary>
    public static bool TryGet(string path, out int key) => Keys.TryGetValue(path, out key);

    /// <summary>The best score stored for <paramref name="path"/>, or null when the song has none (or was never played).</summary>
    public static int? BestScore(string path) =>
        TryGet(path, out int key) && Engine.DB.bestScore.TryGetValue(key, out int best) ? best : null;

    /// <summary>Remembers the key of a song that is about to be played; written at once, and only when it changed.</summary>
    public static void Remember(string path, int key)
    {
        var keys = Keys;
        // A song named by a relative path (a script's) is never listed; it would be dropped as unknown when read.
        if (!IsSongPath(path) || (keys.TryGetValue(path, out int known) && known == key)) return;
        keys[path] = key;
        try
        {
            KeptFile.Save(FilePath, Encode(keys), MAX_FILE_BYTES, IsWhole);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the list's score column depends on it; the score itself is in the database.
            Log.Warning($"The song index could not be saved: {e.Message}");
        }
    }

    /// <summary>Whether a path can be a song of the list: a built-in track or a full path.</summary>
    public static bool IsSongPath(string path) => Constants.DEFAULT_SONGS.Contains(path) || Path.IsPathFullyQualified(path);

    // The running game's index, read at its first use (and again when the data folder moved).
    private static Dictionary<string, int> Keys
    {
        get
        {
            var context = GameContext.Current;
            string folder = FileSystem.GetPersistentFolder();
            if (context.songKeysFolder != folder)
            {
                context.songKeysFolder = folder;
                context.songKeys = Read(folder + FILE_NAME);
            }
            return context.songKeys;
        }
    }

    private static Dictionary<string, int> Read(string path)
    {
        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        var leftOut = new List<string>();
        KeptFileLoad load = KeptFile.Load(path, MAX_FILE_BYTES, bytes =>
        {
            keys.Clear();
            leftOut.Clear();
            return TryRead(bytes, keys, leftOut);
        });
        // A damaged index only hides scores until the songs are played again; the player hears of it all the same.
        SaveNotices.TellLoad(load, SaveNotices.WHAT_SONG_INDEX, FILE_NAME);
        if (!load.Usable) return new(StringComparer.Ordinal);
        if (leftOut.Count > 0)
            SaveNotices.TellPartlyRead(SaveNotices.WHAT_SONG_INDEX, leftOut, KeptFile.Mend(path, Encode(keys), MAX_FILE_BYTES, IsWhole));
        return keys;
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

    private static bool IsWhole(byte[] bytes)
    {
        var leftOut = new List<string>();
        return TryRead(bytes, new Dictionary<string, int>(StringComparer.Ordinal), leftOut) && leftOut.Count == 0;
    }

    private static byte[] Encode(Dictionary<string, int> keys) =>
        JsonSerializer.SerializeToUtf8Bytes(keys.ToDictionary(p => StoredPath.ToStored(p.Key), p => p.Value, StringComparer.Ordinal), SongKeysJson.Default.DictionaryStringInt32);
}
