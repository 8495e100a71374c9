namespace GameEngine.Library;

/// <summary>One entry of the song list as it is sorted and searched: what is known of the song now.</summary>
public sealed class LibrarySong
{
    public LibrarySong(string path, bool builtIn, int added)
    {
        Path = path;
        BuiltIn = builtIn;
        Added = added;
        FileTitle = builtIn ? Utils.FilePathToName(path) : TitleOf(path);
        Refold();
    }

    public string Path { get; private set; }
    public bool BuiltIn { get; }
    /// <summary>Its place in the order songs were added (the built-in tracks after every added song).</summary>
    public int Added { get; }
    /// <summary>The file name without its extension: the title while the tags give none.</summary>
    public string FileTitle { get; private set; }

    public string? TagTitle { get; private set; }
    public string? Artist { get; private set; }
    public string? Album { get; private set; }
    public double Seconds { get; set; }
    public int? Best { get; set; }
    public long LastPlayed { get; set; }

    public string Title => TagTitle ?? FileTitle;

    /// <summary>The list row's length, best and history texts, kept until what they show changes (null: to be made).</summary>
    public string? ShownLength, ShownBest, ShownHistory;

    /// <summary>Title, artist, album and file name, folded for searching.</summary>
    public string SearchText { get; private set; } = "";

    public void SetTags(string? title, string? artist, string? album)
    {
        TagTitle = title;
        Artist = artist;
        Album = album;
        Refold();
    }

    /// <summary>The song's file was found at another path.</summary>
    public void Moved(string path)
    {
        Path = path;
        FileTitle = TitleOf(path);
        Refold();
    }

    // The name without its extension, unless that leaves nothing (".mp3").
    private static string TitleOf(string path) => Utils.FilePathToSongName(path) is { Length: > 0 } name ? name : Utils.FilePathToName(path);

    /// <summary>Whether every word of the folded <paramref name="query"/> is found in the song's texts.</summary>
    public bool Matches(string query)
    {
        if (query.Length == 0) return true;
        foreach (var word in query.AsSpan().Split(' '))
        {
            var w = query.AsSpan()[word];
            if (!w.IsEmpty && !SearchText.AsSpan().Contains(w, StringComparison.Ordinal)) return false;
        }
        return true;
    }

    private void Refold() => SearchText = TextFold.Fold(string.Join('\u0001', TagTitle, Artist, Album, FileTitle));
}
