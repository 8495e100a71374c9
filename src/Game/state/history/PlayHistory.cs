using System.Text.Json;
using KeshFileSystem;
using Zorvane.Engine.Core;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// Every song's finished plays (the last <see cref="MAX_PLAYS"/>) and its own offset, by the song's key, kept in
/// "history.json" in the data folder the way the records are kept (<see cref="KeptFile"/>): written whole and
/// atomically, owner-only, the replaced file kept as ".bak"; a damaged file is moved aside and the player told. Read on
/// first use in a run.
/// </summary>
public sealed class PlayHistory
{
    public const string FILE_NAME = "history.json";
    public const int MAX_PLAYS = 100;
    /// <summary>The difficulty a play records while the game has one only.</summary>
    public const string DEFAULT_DIFFICULTY = "normal";
    /// <summary>No history file is larger: 100 plays of a few thousand songs.</summary>
    public const long MAX_FILE_BYTES = 64L << 20;

    private HistoryFile? _file;

    /// <summary>The history of the running game.</summary>
    public static PlayHistory Current => EngineRuntime.Current.Get<PlayHistory>();

    private static string FilePath => FileSystem.GetPersistentFolder() + FILE_NAME;

    private HistoryFile File => _file ??= Read();

    /// <summary>The song's plays, oldest first; none for a song never finished.</summary>
    public IReadOnlyList<PlayRecord> PlaysOf(string key) => Song(key)?.Plays ?? (IReadOnlyList<PlayRecord>)[];

    /// <summary>Finished plays of the song, those no longer kept too.</summary>
    public int PlayCount(string key) => Song(key)?.Total ?? 0;

    /// <summary>The song's best grade; "" before its first finished play.</summary>
    public string BestGrade(string key) => Song(key)?.BestGrade ?? "";

    /// <summary>
    /// The kept play with the highest score (the higher accuracy, then the later, among equals) at
    /// <paramref name="difficulty"/> (any level when null); practices count for none. Null for none.
    /// </summary>
    public PlayRecord? Best(string key, string? difficulty = null)
    {
        PlayRecord? best = null;
        foreach (var play in PlaysOf(key))
        {
            if (play.Practice || difficulty is not null && play.Difficulty != difficulty) continue;
            if (best is null || play.Score > best.Score || play.Score == best.Score && play.Accuracy >= best.Accuracy) best = play;
        }
        return best;
    }

    /// <summary>The latest play; null for none.</summary>
    public PlayRecord? Last(string key) => PlaysOf(key) is { Count: > 0 } plays ? plays[^1] : null;

    /// <summary>The song's own offset in ms; 0 when it has none.</summary>
    public double OffsetOf(string key) => Song(key)?.Offset ?? 0;

    public bool HasOffset(string key) => Song(key)?.Offset is not null;

    /// <summary>Keeps the play (the oldest goes beyond <see cref="MAX_PLAYS"/>) and stores the file; false when it could not be stored.</summary>
    public bool Add(string key, PlayRecord play)
    {
        if (string.IsNullOrEmpty(key) || !play.IsSound()) return false;
        var song = SongOrNew(key);
        song.Plays.Add(play);
        if (song.Plays.Count > MAX_PLAYS) song.Plays.RemoveRange(0, song.Plays.Count - MAX_PLAYS);
        song.Total = Math.Max(song.Total, song.Plays.Count - 1) + 1;
        if (!play.Practice) song.BestGrade = PlayGrade.Better(song.BestGrade, play.Grade);
        return Save();
    }

    /// <summary>Gives the song its own offset (null takes it away) and stores the file.</summary>
    public bool SetOffset(string key, double? offset)
    {
        if (string.IsNullOrEmpty(key) || offset is { } o && !double.IsFinite(o)) return false;
        if (offset is null && Song(key) is null) return true;
        SongOrNew(key).Offset = offset;
        return Save();
    }

    /// <summary>Takes every song's own offset away; false when that could not be stored.</summary>
    public bool ClearOffsets()
    {
        bool any = false;
        foreach (var song in File.Songs.Values)
        {
            any |= song.Offset is not null;
            song.Offset = null;
        }
        return !any || Save();
    }

    /// <summary>Songs that have an offset of their own.</summary>
    public int OffsetCount => File.Songs.Values.Count(s => s.Offset is not null);

    private SongHistory? Song(string key) => key is not null && File.Songs.TryGetValue(key, out var song) ? song : null;

    private SongHistory SongOrNew(string key)
    {
        if (!File.Songs.TryGetValue(key, out var song)) File.Songs[key] = song = new SongHistory();
        return song;
    }

    private bool Save()
    {
        try
        {
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(File, HistoryJson.Default.HistoryFile);
            KeptFile.Save(FilePath, bytes, MAX_FILE_BYTES, old => TryParse(old, out _));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveNotices.TellFailedSave(SaveNotices.WHAT_HISTORY, e.Message);
            return false;
        }
    }

    private static HistoryFile Read()
    {
        HistoryFile? read = null;
        var load = KeptFile.Load(FilePath, MAX_FILE_BYTES, bytes => TryParse(bytes, out read));
        SaveNotices.TellLoad(load, SaveNotices.WHAT_HISTORY, FILE_NAME);
        return load.Usable && read is not null ? read : new HistoryFile();
    }

    /// <summary>Reads a history file's bytes; false for anything that is not one (it is then damaged, not half read).</summary>
    public static bool TryParse(byte[] bytes, out HistoryFile? file)
    {
        file = null;
        try
        {
            file = JsonSerializer.Deserialize(bytes, HistoryJson.Default.HistoryFile);
        }
        catch (JsonException)
        {
            return false;
        }
        if (file?.Songs is null) return false;
        foreach (var (key, song) in file.Songs)
        {
            if (string.IsNullOrEmpty(key) || song?.Plays is null || song.BestGrade is null || song.Total < 0) return false;
            if (song.Offset is { } offset && !double.IsFinite(offset)) return false;
            foreach (var play in song.Plays)
                if (play is null || !play.IsSound()) return false;
        }
        return true;
    }
}
