using KeshFileSystem;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>The game database: added songs, best scores and the chosen products, kept enciphered in "Lib.dll".</summary>
public struct DB : IStreamRecord<DB>
{
    public const string FILE_NAME = "Lib.dll";
    public const string DEFAULT_THEME = "theme.dabu";
    public const string DEFAULT_BEAT = "beat.worker";

    private static readonly StreamLayout s_layout = new(
        "GameEngine.DB",
        new StreamMemberSpec(nameof(songs), StreamMemberKind.StringList),
        new StreamMemberSpec(nameof(bestScore), StreamMemberKind.Int32Map),
        new StreamMemberSpec(nameof(currentTheme), StreamMemberKind.String),
        new StreamMemberSpec(nameof(currentBeat), StreamMemberKind.String));

    // Field order is the file's member order.
    /// <summary>
    /// Absolute paths of the songs the player added, in the order added, without duplicates. A name's bytes that are
    /// not UTF-8 are kept in the path (<see cref="NativePath"/>) and saved as <see cref="StoredPath"/> says.
    /// </summary>
    public List<string> songs;
    /// <summary>Best score per song identity hash.</summary>
    public Dictionary<int, int> bestScore;
    /// <summary>Product id of the chosen visual theme.</summary>
    public string currentTheme;
    /// <summary>Product id of the chosen beat model.</summary>
    public string currentBeat;

    private static string FilePath => FileSystem.GetPersistentFolder() + FILE_NAME;

    /// <summary>Loads and returns a copy.</summary>
    public DB Instance()
    {
        Load();
        return this;
    }

    /// <summary>Reads the database file, else its earlier copy, or takes the defaults.</summary>
    public void Load()
    {
        if (!RecordFile.Load(ref this, FilePath, true, SaveNotices.WHAT_LIBRARY).Usable) Default();
    }

    /// <summary>Stores the database; false when it could not be stored (the player has been told, the previous file is unchanged).</summary>
    public readonly bool Save() => RecordFile.Save(this, FilePath, true, SaveNotices.WHAT_LIBRARY);

    public void Default()
    {
        songs = [];
        bestScore = [];
        currentTheme = DEFAULT_THEME;
        currentBeat = DEFAULT_BEAT;
    }

    /// <summary>Appends the path unless exactly the same string is already there.</summary>
    public readonly void AddSong(string path)
    {
        if (!songs.Contains(path)) songs.Add(path);
    }

    /// <summary>Puts the path back at <paramref name="index"/> (clamped to the list) unless it is there already.</summary>
    public readonly void InsertSong(int index, string path)
    {
        if (!songs.Contains(path)) songs.Insert(Math.Clamp(index, 0, songs.Count), path);
    }

    /// <summary>Removes the first entry equal to the path, if any.</summary>
    public readonly void RemoveSong(string path) => songs.Remove(path);

    public readonly int GetBestScore(int hash) => bestScore.TryGetValue(hash, out int score) ? score : 0;

    /// <summary>Stores the score as it is; the caller decides that it is a new best.</summary>
    public readonly void UpdateBestScore(int hash, int value) => bestScore[hash] = value;

    /// <summary>Whether the product is the chosen theme or the chosen beat model.</summary>
    public readonly bool ProductIsUsed(ProductData product) => product.type switch
    {
        ProductTypes.Theme => product.id == currentTheme,
        ProductTypes.Beat => product.id == currentBeat,
        _ => false,
    };

    static StreamLayout IStreamRecord<DB>.StreamLayout => s_layout;

    readonly StreamMember[] IStreamRecord<DB>.ToStreamMembers() =>
    [
        StreamMember.FromStringList(songs?.ConvertAll(StoredPath.ToStored)),
        StreamMember.FromInt32Map(bestScore),
        StreamMember.FromString(currentTheme),
        StreamMember.FromString(currentBeat),
    ];

    static DB IStreamRecord<DB>.FromStreamMembers(IReadOnlyList<StreamMember> members) => new()
    {
        songs = (members[0].StringList ?? []).ConvertAll(StoredPath.FromStored),
        bestScore = members[1].Int32Map ?? [],
        currentTheme = members[2].String!,
        currentBeat = members[3].String!,
    };
}
