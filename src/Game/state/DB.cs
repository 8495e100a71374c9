using KeshFileSystem;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// The game database: added songs with their keys, best scores and the chosen products, kept enciphered in "Lib.dll".
/// Read member by member: a file of an earlier build (without the songs' keys) is brought up to date on its first
/// read (<see cref="SongKeyMigration"/>), one of a later build is read with every member this build knows.
/// </summary>
public struct DB : IStreamRecord<DB>
{
    public const string FILE_NAME = "Lib.dll";
    public const string DEFAULT_THEME = "theme.dabu";
    public const string DEFAULT_BEAT = "beat.worker";

    // The first four members are those of every build; a stream without one of them is no database.
    private const int REQUIRED_MEMBERS = 4;

    private static readonly StreamLayout s_layout = new(
        "GameEngine.DB",
        new StreamMemberSpec(nameof(songs), StreamMemberKind.StringList),
        new StreamMemberSpec(nameof(bestScore), StreamMemberKind.Int32Map),
        new StreamMemberSpec(nameof(currentTheme), StreamMemberKind.String),
        new StreamMemberSpec(nameof(currentBeat), StreamMemberKind.String),
        new StreamMemberSpec(nameof(songKeys), StreamMemberKind.StringList),
        new StreamMemberSpec(nameof(songSizes), StreamMemberKind.Int64List),
        new StreamMemberSpec(nameof(bestByKey), StreamMemberKind.StringInt32Map),
        new StreamMemberSpec(nameof(levelByKey), StreamMemberKind.StringInt32Map),
        new StreamMemberSpec(nameof(levelBests), StreamMemberKind.StringInt32Map))
    { Lenient = true };

    // Field order is the file's member order.
    /// <summary>
    /// Absolute paths of the songs the player added, in the order added, without duplicates. A name's bytes that are
    /// not UTF-8 are kept in the path (<see cref="NativePath"/>) and saved as <see cref="StoredPath"/> says.
    /// </summary>
    public List<string> songs;
    /// <summary>
    /// Best score per old song identity hash (name, rate and length, <see cref="Session.songHash"/>): the bests stored
    /// before songs had keys, each until its song is known by its key (then it moves to <see cref="bestByKey"/>), and
    /// those of songs played without a key.
    /// </summary>
    public Dictionary<int, int> bestScore;
    /// <summary>Product id of the chosen visual theme.</summary>
    public string currentTheme;
    /// <summary>Product id of the chosen beat model.</summary>
    public string currentBeat;
    /// <summary>The key of each song of <see cref="songs"/> (<see cref="SongIdentity"/>), in the same order; "" while not known.</summary>
    public List<string> songKeys;
    /// <summary>
    /// The size in bytes of each song's file when its key was read, in the order of <see cref="songs"/>; 0 while not
    /// known. A moved or renamed file keeps its size, so only files of that size are read when a lost one is looked for.
    /// </summary>
    public List<long> songSizes;
    /// <summary>Best score per song key.</summary>
    public Dictionary<string, int> bestByKey;
    /// <summary>The difficulty last chosen for a song, per song key (a <see cref="Difficulty"/>); a song not in it plays at Normal.</summary>
    public Dictionary<string, int> levelByKey;
    /// <summary>
    /// Best score per song key at the levels other than Normal, under <see cref="LevelBestKey"/>; Normal's bests are
    /// those of <see cref="bestByKey"/> and <see cref="bestScore"/>, as before there were levels.
    /// </summary>
    public Dictionary<string, int> levelBests;

    private static string FilePath => FileSystem.GetPersistentFolder() + FILE_NAME;

    /// <summary>Loads and returns a copy.</summary>
    public DB Instance()
    {
        Load();
        return this;
    }

    /// <summary>Reads the database file, else its earlier copy, or takes the defaults; a file of an earlier build is brought up to date.</summary>
    public void Load()
    {
        if (!RecordFile.Load(ref this, FilePath, true, SaveNotices.WHAT_LIBRARY).Usable) Default();
        else if (songKeys is null) SongKeyMigration.Run(ref this, FileSystem.GetPersistentFolder());
    }

    /// <summary>Stores the database; false when it could not be stored (the player has been told, the previous file is unchanged).</summary>
    public readonly bool Save() => RecordFile.Save(this, FilePath, true, SaveNotices.WHAT_LIBRARY);

    public void Default()
    {
        songs = [];
        bestScore = [];
        currentTheme = DEFAULT_THEME;
        currentBeat = DEFAULT_BEAT;
        songKeys = [];
        songSizes = [];
        bestByKey = [];
        levelByKey = [];
        levelBests = [];
    }

    /// <summary>Appends the path unless exactly the same string is already there.</summary>
    public void AddSong(string path) => InsertSong(int.MaxValue, path);

    /// <summary>
    /// Puts the path back at <paramref name="index"/> (clamped to the list) unless it is there already, with the key
    /// and file size it had.
    /// </summary>
    public void InsertSong(int index, string path, string key = "", long size = 0)
    {
        Align();
        if (songs.Contains(path)) return;
        index = Math.Clamp(index, 0, songs.Count);
        songs.Insert(index, path);
        songKeys.Insert(index, key ?? "");
        songSizes.Insert(index, size);
    }

    /// <summary>Removes the first entry equal to the path, if any.</summary>
    public void RemoveSong(string path) => RemoveSongAt(songs?.IndexOf(path) ?? -1);

    public void RemoveSongAt(int index)
    {
        Align();
        if (index < 0 || index >= songs.Count) return;
        songs.RemoveAt(index);
        songKeys.RemoveAt(index);
        songSizes.RemoveAt(index);
    }

    /// <summary>The key of the added song at <paramref name="path"/>; "" when it is not listed or its key is not known yet.</summary>
    public readonly string KeyOf(string path) => KeyAt(songs?.IndexOf(path) ?? -1);

    public readonly string KeyAt(int index) => songKeys is { } keys && index >= 0 && index < keys.Count ? keys[index] ?? "" : "";

    public readonly long SizeAt(int index) => songSizes is { } sizes && index >= 0 && index < sizes.Count ? sizes[index] : 0;

    /// <summary>Gives the song at <paramref name="index"/> its key and its file's size; false when nothing changed.</summary>
    public bool SetKey(int index, string key, long size)
    {
        Align();
        if (index < 0 || index >= songs.Count || songKeys[index] == key && songSizes[index] == size) return false;
        songKeys[index] = key;
        songSizes[index] = size;
        return true;
    }

    /// <summary>The song at <paramref name="index"/> is found at <paramref name="path"/> now; false when another entry has that path.</summary>
    public bool MoveSong(int index, string path)
    {
        Align();
        if (index < 0 || index >= songs.Count || songs.Contains(path)) return false;
        songs[index] = path;
        return true;
    }

    public readonly int GetBestScore(int hash) => bestScore.TryGetValue(hash, out int score) ? score : 0;

    /// <summary>Stores the score as it is; the caller decides that it is a new best.</summary>
    public readonly void UpdateBestScore(int hash, int value) => bestScore[hash] = value;

    /// <summary>
    /// The best of a song known by <paramref name="key"/> (a best from before songs had keys, under its old
    /// <paramref name="hash"/>, counts too), or of one without a key by its hash alone; 0 when there is none.
    /// </summary>
    public readonly int GetBestScore(string key, int hash)
    {
        int old = bestScore?.GetValueOrDefault(hash) ?? 0;
        if (!SongIdentity.IsContent(key)) return old;
        return bestByKey is { } keyed && keyed.TryGetValue(key, out int best) ? Math.Max(best, old) : old;
    }

    /// <summary>Stores a new best of a song under its key (its old hash then holds no best of its own), or under its hash when it has none.</summary>
    public void UpdateBestScore(string key, int hash, int value)
    {
        Align();
        if (!SongIdentity.IsContent(key))
        {
            bestScore[hash] = value;
            return;
        }
        bestByKey[key] = value;
        bestScore.Remove(hash);
    }

    /// <summary>The key of a song's best at a level other than Normal: the level's name, a space and the song key.</summary>
    public static string LevelBestKey(Difficulty level, string key) => level.ToString().ToLowerInvariant() + " " + key;

    /// <summary>The difficulty the song known by <paramref name="key"/> was last chosen at; Normal when none was.</summary>
    public readonly Difficulty LevelOf(string key) =>
        !string.IsNullOrEmpty(key) && levelByKey is { } levels && levels.TryGetValue(key, out int level) ? LaunchRule.FromStored(level) : LaunchRule.DEFAULT_LEVEL;

    /// <summary>Remembers the level chosen for the song known by <paramref name="key"/>; false when nothing changed (or it has no key).</summary>
    public bool SetLevel(string key, Difficulty level)
    {
        if (string.IsNullOrEmpty(key) || LevelOf(key) == level) return false;
        levelByKey ??= [];
        if (level == LaunchRule.DEFAULT_LEVEL) levelByKey.Remove(key);
        else levelByKey[key] = (int)level;
        return true;
    }

    /// <summary>The song's best at <paramref name="level"/>; Normal's is <see cref="GetBestScore(string, int)"/>.</summary>
    public readonly int GetBestScore(string key, int hash, Difficulty level) =>
        level == LaunchRule.DEFAULT_LEVEL ? GetBestScore(key, hash)
        : SongIdentity.IsContent(key) && levelBests is { } bests && bests.TryGetValue(LevelBestKey(level, key), out int best) ? best : 0;

    /// <summary>
    /// Stores a new best of a song at <paramref name="level"/>. A level other than Normal keeps bests only of songs
    /// known by their audio or as a track; false when the score was not kept for that reason.
    /// </summary>
    public bool UpdateBestScore(string key, int hash, int value, Difficulty level)
    {
        if (level == LaunchRule.DEFAULT_LEVEL)
        {
            UpdateBestScore(key, hash, value);
            return true;
        }
        if (!SongIdentity.IsContent(key)) return false;
        levelBests ??= [];
        levelBests[LevelBestKey(level, key)] = value;
        return true;
    }

    /// <summary>The best shown beside a song of the list at <paramref name="level"/>; null when it has none.</summary>
    public readonly int? BestScoreOf(string key, Difficulty level) =>
        level == LaunchRule.DEFAULT_LEVEL ? BestScoreOf(key)
        : SongIdentity.IsContent(key) && levelBests is { } bests && bests.TryGetValue(LevelBestKey(level, key), out int best) ? best : null;

    /// <summary>The best shown beside a song of the list, by the key its entry holds; null when it has none (or no key yet).</summary>
    public readonly int? BestScoreOf(string key)
    {
        if (SongIdentity.IsContent(key)) return bestByKey is { } keyed && keyed.TryGetValue(key, out int best) ? best : null;
        return SongIdentity.TryOldScoreKey(key, out int hash) && bestScore is { } old && old.TryGetValue(hash, out int oldBest) ? oldBest : null;
    }

    /// <summary>
    /// Moves a best stored before songs had keys, under the song's old <paramref name="hash"/>, to its
    /// <paramref name="key"/> (keeping the higher when both hold one); false when there was none to move.
    /// </summary>
    public bool TakeOldBest(string key, int hash)
    {
        Align();
        if (!SongIdentity.IsContent(key) || !bestScore.Remove(hash, out int old)) return false;
        bestByKey[key] = bestByKey.TryGetValue(key, out int best) ? Math.Max(best, old) : old;
        return true;
    }

    /// <summary>Whether the product is the chosen theme or the chosen beat model.</summary>
    public readonly bool ProductIsUsed(ProductData product) => product.type switch
    {
        ProductTypes.Theme => product.id == currentTheme,
        ProductTypes.Beat => product.id == currentBeat,
        _ => false,
    };

    // A record made in code may lack the members that came after the first four, or hold fewer keys than songs.
    private void Align()
    {
        songs ??= [];
        bestScore ??= [];
        bestByKey ??= [];
        levelByKey ??= [];
        levelBests ??= [];
        songKeys = Fitted(songKeys, songs.Count, "");
        songSizes = Fitted(songSizes, songs.Count, 0L);
    }

    private static List<T> Fitted<T>(List<T>? list, int count, T missing)
    {
        list ??= new List<T>(count);
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        while (list.Count < count) list.Add(missing);
        return list;
    }

    static StreamLayout IStreamRecord<DB>.StreamLayout => s_layout;

    readonly StreamMember[] IStreamRecord<DB>.ToStreamMembers()
    {
        int count = songs?.Count ?? 0;
        return
        [
            StreamMember.FromStringList(songs?.ConvertAll(StoredPath.ToStored)),
            StreamMember.FromInt32Map(bestScore),
            StreamMember.FromString(currentTheme),
            StreamMember.FromString(currentBeat),
            // A key not known yet is written as nothing: a run of them takes a few bytes.
            StreamMember.FromStringList(Fitted(songKeys?.ConvertAll(k => string.IsNullOrEmpty(k) ? null! : k), count, null!)),
            StreamMember.FromInt64List(Fitted(songSizes is null ? null : [.. songSizes], count, 0L)),
            StreamMember.FromStringInt32Map(bestByKey ?? []),
            StreamMember.FromStringInt32Map(levelByKey ?? []),
            StreamMember.FromStringInt32Map(levelBests ?? []),
        ];
    }

    /// <exception cref="InvalidDataException">One of the members every build writes is missing.</exception>
    static DB IStreamRecord<DB>.FromStreamMembers(IReadOnlyList<StreamMember> members)
    {
        for (int i = 0; i < REQUIRED_MEMBERS; i++)
        {
            if (!members[i].IsPresent) throw new InvalidDataException($"The database lacks its member {s_layout.Members[i].Name}.");
        }
        var songs = (members[0].StringList ?? []).ConvertAll(StoredPath.FromStored);
        return new()
        {
            songs = songs,
            bestScore = members[1].Int32Map ?? [],
            currentTheme = members[2].String!,
            currentBeat = members[3].String!,
            // Absent in the files of builds before songs had keys: Load brings such a file up to date.
            songKeys = members[4].IsPresent ? Fitted((members[4].StringList ?? []).ConvertAll(k => k ?? ""), songs.Count, "") : null!,
            songSizes = Fitted(members[5].Int64List ?? [], songs.Count, 0L),
            bestByKey = members[6].StringInt32Map ?? [],
            levelByKey = members[7].StringInt32Map ?? [],
            levelBests = members[8].StringInt32Map ?? [],
        };
    }
}
