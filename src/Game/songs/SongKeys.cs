using System.Text.Json;
using KeshFileSystem;
using Zorvane.Engine.Core;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// The best-score key of every song played so far, by its song path, in "SongKeys.json" in the data folder. A key
/// needs the decoded audio, so the song list reads it from here rather than decoding anything to draw itself.
/// </summary>
public static class SongKeys
{
    public const string FILE_NAME = "SongKeys.json";

    /// <summary>A bigger file is not an index this game wrote; it is ignored rather than read.</summary>
    public const long MAX_FILE_BYTES = 4 << 20;

    private static Dictionary<string, int> s_keys = new(StringComparer.Ordinal);
    private static string? s_folder;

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
        if (keys.TryGetValue(path, out int known) && known == key) return;
        keys[path] = key;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(keys, SongKeysJson.Default.DictionaryStringInt32));
        }
        catch (IOException e)
        {
            // Only the list's score column depends on it; the score itself is in the database.
            Log.Warning($"The song index could not be saved: {e.Message}");
        }
    }

    /// <summary>Reads the index again at the next use, as a new run would.</summary>
    internal static void Forget() => s_folder = null;

    private static Dictionary<string, int> Keys
    {
        get
        {
            string folder = FileSystem.GetPersistentFolder();
            if (s_folder != folder)
            {
                s_folder = folder;
                s_keys = Read(folder + FILE_NAME);
            }
            return s_keys;
        }
    }

    private static Dictionary<string, int> Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MAX_FILE_BYTES) return new(StringComparer.Ordinal);
            var read = JsonSerializer.Deserialize(File.ReadAllBytes(path), SongKeysJson.Default.DictionaryStringInt32);
            return read is null ? new(StringComparer.Ordinal) : new(read, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // A damaged index only hides scores until the songs are played again.
            return new(StringComparer.Ordinal);
        }
    }
}
