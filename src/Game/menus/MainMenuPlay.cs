using System.Collections;
using System.Diagnostics;
using System.Numerics;
using GameEngine.Library;
using GameEngine.Synth;
using KeshLocalization;
using KeshMobileControls;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// The play page: every song the player can play (the added ones, then the built-in tracks, unless sorted otherwise)
/// with its title and artist from its tags, length and best score, one of them selected; typing filters the list,
/// the panel beside it shows the chosen song's cover. Start plays it, Add opens the music file browser, Remove takes
/// an added song off the list.
/// </summary>
public sealed class MainMenuPlay : Behaviour
{
    public const string NAME_LABEL = "Name";
    public const string ARTIST_LABEL = "Artist";
    public const string LENGTH_LABEL = "Length";
    public const string BEST_LABEL = "Best";
    public const string HISTORY_LABEL = "History";

    /// <summary>The chosen song's cover, title, artist, album and length.</summary>
    public SongDetails? details;

    /// <summary>Find-as-you-type over the list.</summary>
    public SongFind? find;

    /// <summary>The sort button's caption.</summary>
    public Text? sortLabel;

    public VerticalGroup? group;
    public GameObject? itemPrefab;

    /// <summary>The few row objects that show the part of the list in sight (the group's children).</summary>
    public RowPool? rows;
    public List<string> list = new();

    /// <summary>The list's scrolling view, moved so that the chosen row is in sight when the list is built.</summary>
    public VerticalView? view;

    /// <summary>The Remove button: dimmed and deaf while the selected entry is a built-in track (or none is selected).</summary>
    public GameObject? removeButton;

    /// <summary>The bar that offers to undo a removal for <see cref="UNDO_SECONDS"/>, and its text.</summary>
    public GameObject? undoBar;
    public Text? undoText;

    public const float UNDO_SECONDS = 6f;

    /// <summary>The artist a built-in track shows: the game, whose synthesiser plays it (a name, not a text to translate).</summary>
    public const string BUILT_IN_ARTIST = "Zorvane";

    /// <summary>Tags taken into the rows per frame at most.</summary>
    public const int TAGS_PER_FRAME = 300;

    /// <summary>
    /// Time a frame gives to building the list or taking tags in before it lets the window draw: a large library is
    /// made over more frames, but none of them is long.
    /// </summary>
    public const double WORK_SECONDS_PER_FRAME = 0.004;

    /// <summary>The level buttons, one per <see cref="Difficulty"/> in its order: the chosen one is lit for the selected song.</summary>
    public List<Image> levelButtons = new();

    public static readonly Color LevelColor = new(0.16f, 0.22f, 0.42f);
    public static readonly Color ChosenLevelColor = new(0.2f, 0.55f, 0.78f);

    /// <summary>Colour of a row's note that its file cannot be played.</summary>
    public static readonly Color MarkColor = new(1f, 0.66f, 0.36f);

    private static readonly Color DefaultSongColor = new(Constants.DEFAULT_SONG_COLOR.R / 255f, Constants.DEFAULT_SONG_COLOR.G / 255f, Constants.DEFAULT_SONG_COLOR.B / 255f, Constants.DEFAULT_SONG_COLOR.A / 255f);

    private Routine? _update;
    private Routine? _start;

    // The added songs' files being looked at, and what was found of each row (null: nothing against it); whether
    // what was found changed the database, and whether the songs found again have been taken in.
    private SongChecks? _checks;
    private int _nextChecked;
    private readonly List<SongLoader.Outcome?> _marks = new(); // by the added song's place in the database
    private bool _checksChanged, _movesTaken;

    // What is known of each entry, in list order; the list position of each added song, by its place in the database.
    private readonly List<LibrarySong> _songs = new();
    private int[] _positionOfAdded = [];
    private TagScan? _tags;
    private int _nextTagged;
    private bool _resort, _refilter;
    private string _query = "";
    private int _chosen = -1; // the chosen entry's list position, or −1
    private int[] _shown = []; // the list positions the filter shows, in order
    private int[] _shownAt = []; // for each list position, its place among those shown, or −1
    private int _shownCount;
    private readonly List<RadioButton?> _poolRadios = new();
    private bool _rowsStale;
    private string? _selectPath; // the path the next list chooses, whatever the remembered position
    private readonly WatchedChanges _watched = new();

    // The last removal, while it can be undone: the path, its place among the added songs, its key and file size, and the time left.
    private (string Path, int Index, string Key, long Size)? _removed;
    private float _undoLeft;

    /// <summary>A song is being loaded for play.</summary>
    public bool Starting => _start is { IsDone: false };

    /// <summary>The list is being rebuilt (the entries may not match <see cref="list"/> yet).</summary>
    public bool Updating => _update is { IsDone: false };

    protected override void Start()
    {
        if (rows is not null)
        {
            rows.bind = BindRow;
            rows.chosen = () => ShownIndexOf(_chosen);
            rows.choose = index => Choose(index >= 0 && index < _shownCount ? _shown[index] : -1);
            rows.beforeBind = TakeClickedChoice;
        }
        if (find is not null) find.onChanged = Filter;
        ShowSort();
        RestartUpdateList();
    }

    protected override void OnDestroy()
    {
        _checks?.Cancel();
        _tags?.Cancel();
    }

    protected override void Update()
    {
        if (FileDrops.Current is { Paths.Count: > 0 } drops) AddDropped(drops.Paths);
        // A file that appears, goes or comes back in the music folder: the list looks at its files again.
        if (_watched.Due() && !Updating && !Starting)
        {
            _selectPath = SelectedPath; // the same song stays chosen
            RestartUpdateList();
        }
        TakeChecks();
        TakeTags();
        ShowRemovable();
        ShowChosen();
        ShowLevel();
        if (_removed is not null && (_undoLeft -= Time.DeltaTime) <= 0f) EndUndo();
    }

    /// <summary>The song library's index of the running game.</summary>
    public static LibraryIndex Index => GameContext.Current.libraryIndex ??= LibraryIndex.Load(KeshFileSystem.FileSystem.GetPersistentFolder());

    /// <summary>What is known of the entry at <paramref name="position"/>.</summary>
    public LibrarySong? SongAt(int position) => position >= 0 && position < _songs.Count ? _songs[position] : null;

    /// <summary>The order the list is in now.</summary>
    public SongSort Sort => new((SongOrder)Engine.Settings.songSort, Engine.Settings.songSortDescending);

    /// <summary>The tags of the added songs have all been read (or found unchanged) and are in the list.</summary>
    public bool Tagged => _tags is null || _tags.IsDone && _nextTagged >= _tags.Count;

    private void RestartUpdateList()
    {
        _watched.Catch();
        _levelShownFor = -2; // the same place may hold another song afterwards
        StopCoroutine(_update);
        _update = StartCoroutine(UpdateList());
    }

    public IEnumerator UpdateList()
    {
        if (group is null || itemPrefab is null || rows is null) yield break;
        _checks?.Cancel();
        _checks = null;
        _tags?.Cancel();
        _tags = null;
        _marks.Clear();
        _songs.Clear();
        list.Clear();
        _chosen = -1;
        _shownCount = 0;
        rows.SetCount(0);
        yield return null;
        var songs = Engine.DB.songs;
        int songIndex = Engine.Settings.songIndex;
        int maxIndex = songs.Count + Constants.DEFAULT_SONGS.Length - 1;
        if (songIndex > maxIndex) songIndex = 0;
        var index = Index;
        var entries = new List<LibrarySong>(maxIndex + 1);
        long began = Stopwatch.GetTimestamp();
        for (int i = 0; i < songs.Count; i++)
        {
            entries.Add(Known(songs[i], builtIn: false, i, index));
            if (!OutOfTime(began)) continue;
            yield return null;
            began = Stopwatch.GetTimestamp();
        }
        for (int i = 0; i < Constants.DEFAULT_SONGS.Length; i++) entries.Add(Known(Constants.DEFAULT_SONGS[i], builtIn: true, songs.Count + i, index));
        if (OutOfTime(began))
        {
            yield return null;
            began = Stopwatch.GetTimestamp();
        }
        entries.Sort(Sort);
        _positionOfAdded = new int[songs.Count];
        string? selectPath = _selectPath;
        _selectPath = null;
        int chosen = -1;
        for (int position = 0; position < entries.Count; position++)
        {
            var song = entries[position];
            if (!song.BuiltIn) _positionOfAdded[song.Added] = position;
            bool selected = selectPath is not null ? song.Path == selectPath : position == songIndex;
            if (selected && chosen < 0)
            {
                chosen = position;
                if (selectPath is not null) Engine.Settings.songIndex = position;
            }
            list.Add(song.Path);
            // What a row shows is made once here, not each time the row scrolls into sight.
            Texts(song);
            if (!OutOfTime(began)) continue;
            yield return null;
            began = Stopwatch.GetTimestamp();
        }
        _songs.AddRange(entries);
        _chosen = chosen;
        for (int i = 0; i < songs.Count; i++) _marks.Add(null);
        _resort = false;
        ApplyFilter();
        ScrollTo(_chosen);
        // The list is shown; the files are looked at from the next frame.
        if (OutOfTime(began)) yield return null;
        // Files come and go behind the game's back: each added song is looked at whenever the list is made.
        _nextChecked = _nextTagged = 0;
        _checksChanged = _movesTaken = false;
        _checks = SongChecks.Start(songs, Engine.DB.songKeys, Engine.DB.songSizes, MusicFolder());
        _tags = TagScan.Start(songs, index);
    }

    private static bool OutOfTime(long began) => Stopwatch.GetElapsedTime(began).TotalSeconds >= WORK_SECONDS_PER_FRAME;

    // An entry as the index and the records know it before its file is looked at.
    private static LibrarySong Known(string path, bool builtIn, int added, LibraryIndex index)
    {
        var song = new LibrarySong(path, builtIn, added);
        if (builtIn)
        {
            song.SetTags(null, BUILT_IN_ARTIST, null);
            if (Tracks.BuiltInTracks.Find(Utils.FilePathToName(path)) is { } track) song.Seconds = (double)track.Score.LengthFrames / SynthFormat.SAMPLE_RATE;
        }
        else if (index.Get(path) is { } entry)
        {
            song.SetTags(entry.Title, entry.Artist, entry.Album);
            song.Seconds = entry.Seconds;
        }
        song.LastPlayed = index.Get(path)?.LastPlayed ?? 0;
        string key = builtIn ? SongIdentity.OfResource(path) : Engine.DB.KeyAt(added);
        song.Best = Engine.DB.BestScoreOf(key, Engine.DB.LevelOf(key));
        return song;
    }

    private static string? MusicFolder()
    {
        try
        {
            return KeshFileSystem.FileSystem.GetMusicFolder();
        }
        catch (InvalidOperationException)
        {
            return null; // no home folder: lost songs are looked for beside where they were
        }
    }

    /// <summary>What is known to stand against playing the entry at <paramref name="position"/>; null when nothing is.</summary>
    public SongLoader.Outcome? MarkOf(int position) => SongAt(position) is { BuiltIn: false } song && song.Added < _marks.Count ? _marks[song.Added] : null;

    /// <summary>The list position of the added song at <paramref name="index"/> of the database, or −1.</summary>
    private int PositionOfAdded(int index) => index >= 0 && index < _positionOfAdded.Length ? _positionOfAdded[index] : -1;

    /// <summary>The background checks of the added songs have all ended, and what they found is in the list and the database.</summary>
    public bool Checked => _checks is null || _checks.IsDone && _nextChecked >= _checks.Count && _movesTaken;

    // The checks end in list order; each row is marked once its file has been looked at, and a song whose audio was
    // read gets its key. Once every file has been looked at, the songs found again take their new paths.
    private void TakeChecks()
    {
        if (_checks is null || Updating) return;
        int before = _nextChecked;
        long began = Stopwatch.GetTimestamp();
        while (_nextChecked < _checks.Count && !OutOfTime(began) && _checks.TryGet(_nextChecked, out SongChecks.Finding? check))
        {
            Mark(_nextChecked, check!.Outcome);
            if (check.Info is { } info) TakeLength(_nextChecked, info.Seconds);
            if (check.Content is { } content) TakeContent(_nextChecked, Engine.DB.songs[_nextChecked], content);
            _nextChecked++;
        }
        bool allLookedAt = _nextChecked >= _checks.Count;
        if (allLookedAt && before < _nextChecked) SaveChecks();
        if (!_checks.IsDone || !allLookedAt || _movesTaken) return;
        _movesTaken = true;
        foreach (SongChecks.Move move in _checks.Moves) TakeMove(move);
        bool merged = MergeFoundAgain();
        SaveChecks();
        if (merged) RestartUpdateList();
    }

    // Tags arrive in database order; each changes its row, and once all are in, the index is saved and the list
    // sorted again if the order depends on them. A filter is applied again at most once a frame.
    private void TakeTags()
    {
        Index.SaveIfAsked();
        if (_tags is null || Updating) return;
        var index = Index;
        // A few hundred a frame: a large library's first tags come in over some frames, not in one long one.
        int taken = 0;
        long began = Stopwatch.GetTimestamp();
        while (_nextTagged < _tags.Count && taken++ < TAGS_PER_FRAME && !OutOfTime(began) && _tags.TryGet(_nextTagged, out TagScan.Found? found))
        {
            if (found!.Tags is { } tags && found.Stamp is { } stamp)
            {
                index.PutTags(found.Path, stamp.Size, stamp.Modified, tags);
                TakeTags(PositionOfAdded(_nextTagged), found.Path, index.Get(found.Path)!);
            }
            _nextTagged++;
        }
        if (_refilter)
        {
            _refilter = false;
            ApplyFilter();
        }
        if (!_tags.IsDone || _nextTagged < _tags.Count) return;
        _tags = null;
        var kept = new List<string>(Engine.DB.songs);
        kept.AddRange(Constants.DEFAULT_SONGS);
        index.KeepOnly(kept);
        index.Save();
        if (_resort) Resort();
    }

    private void TakeTags(int position, string path, LibraryEntry entry)
    {
        if (SongAt(position) is not { } song || song.Path != path) return;
        song.SetTags(entry.Title, entry.Artist, entry.Album);
        if (song.Seconds <= 0)
        {
            song.Seconds = entry.Seconds;
            song.ShownLength = null;
        }
        RefreshRow(position);
        if (ReferenceEquals(details?.Song, song)) details!.Show(song);
        if (Sort.Order is SongOrder.Title or SongOrder.Artist or SongOrder.Length) _resort = true;
        if (_query.Length > 0) _refilter = true;
    }

    // ---- find and sort ----

    /// <summary>Shows only the songs whose title, artist, album or file name hold every word of <paramref name="query"/>.</summary>
    public void Filter(string query)
    {
        _query = TextFold.Fold(query.Trim());
        ApplyFilter();
        ScrollTo(GetSelected());
    }

    // Only the entries that match are shown, closed up; the chosen entry stays chosen only while it is shown, else
    // the first one shown is chosen.
    private void ApplyFilter()
    {
        if (rows is null) return;
        TakeClickedChoice();
        _rowsStale = true;
        if (_shown.Length < _songs.Count) _shown = new int[_songs.Count];
        if (_shownAt.Length != _songs.Count) _shownAt = new int[_songs.Count];
        int shown = 0;
        for (int i = 0; i < _songs.Count; i++)
        {
            bool match = _songs[i].Matches(_query);
            _shownAt[i] = match ? shown : -1;
            if (match) _shown[shown++] = i;
        }
        _shownCount = shown;
        bool lostChoice = _chosen >= 0 && ShownIndexOf(_chosen) < 0;
        if (lostChoice) _chosen = -1;
        if (_chosen < 0 && shown > 0) _chosen = _shown[0];
        rows.SetCount(shown);
        _rowsStale = false;
        find?.ShowCount(shown, _songs.Count);
    }

    private int ShownIndexOf(int position) => position >= 0 && position < _shownAt.Length && position < _songs.Count ? _shownAt[position] : -1;

    /// <summary>The sort button: the next order (title, artist, length, best, last played, date added).</summary>
    public void NextSort()
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        int next = (Engine.Settings.songSort + 1) % Settings.SONG_SORT.Count;
        SetSort((SongOrder)next, Engine.Settings.songSortDescending);
    }

    /// <summary>The direction button: the same order the other way.</summary>
    public void FlipSort()
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        SetSort(Sort.Order, !Sort.Descending);
    }

    /// <summary>Sorts the list and remembers the order for the next start; the chosen song stays chosen.</summary>
    public void SetSort(SongOrder order, bool descending)
    {
        Engine.Settings.songSort = (int)order;
        Engine.Settings.songSortDescending = descending;
        Settings.SONG_SORT.WritePreference(Engine.Settings);
        Settings.SONG_SORT_DESCENDING.WritePreference(Engine.Settings);
        Kesh.LocalPrefs.Save();
        ShowSort();
        Resort();
    }

    private void ShowSort()
    {
        if (sortLabel is null) return;
        var sort = Sort;
        sortLabel.Content = string.Format(Localization.Get("SortBy"), Localization.Get("Sort" + sort.Order)) + (sort.Descending ? " ↓" : " ↑");
    }

    // Puts the entries in the order of the sort; the rows in sight show them in it.
    private void Resort()
    {
        _resort = false;
        if (rows is null || Updating || _songs.Count == 0) return;
        TakeClickedChoice();
        var chosenSong = SongAt(_chosen);
        _rowsStale = true; // until they are filled again, the row objects show the old order
        _songs.Sort(Sort);
        list.Clear();
        for (int position = 0; position < _songs.Count; position++)
        {
            var song = _songs[position];
            list.Add(song.Path);
            if (!song.BuiltIn && song.Added < _positionOfAdded.Length) _positionOfAdded[song.Added] = position;
            if (ReferenceEquals(song, chosenSong)) _chosen = position;
        }
        ApplyFilter();
        if (chosenSong is not null && list.IndexOf(chosenSong.Path) is var at and >= 0) Engine.Settings.songIndex = at;
        ScrollTo(GetSelected());
    }

    private LibrarySong? _shownSong;

    // The panel follows the chosen row, however it was chosen (a click, a key, a filter).
    private void ShowChosen()
    {
        if (details is null || Updating) return;
        var song = SongAt(GetSelected());
        if (ReferenceEquals(song, _shownSong)) return;
        _shownSong = song;
        details.Show(song);
    }

    private void SaveChecks()
    {
        if (!_checksChanged) return;
        _checksChanged = false;
        Engine.DB.Save();
    }

    // The length measured from the audio's frames: the row, the index, and the panel if it is the chosen song.
    private void TakeLength(int added, double seconds)
    {
        if (SongAt(PositionOfAdded(added)) is not { } song || song.Seconds == seconds) return;
        song.Seconds = seconds;
        song.ShownLength = null;
        Index.PutSeconds(song.Path, seconds);
        RefreshRow(PositionOfAdded(added));
        if (ReferenceEquals(details?.Song, song)) details!.Show(song);
        if (Sort.Order == SongOrder.Length) _resort = true;
    }

    // The added song at this place is known by its audio now; a best it had before songs had keys moves to that key.
    private void TakeContent(int index, string path, AudioContent content)
    {
        ref DB db = ref Engine.DB;
        if (index < 0 || index >= db.songs.Count || db.songs[index] != path) return;
        string key = SongIdentity.OfAudio(content);
        string before = db.KeyAt(index);
        bool changed = db.SetKey(index, key, content.FileBytes);
        changed |= db.TakeOldBest(key, SongIdentity.OldScoreKey(path, content.Info));
        if (SongIdentity.TryOldScoreKey(before, out int old)) changed |= db.TakeOldBest(key, old);
        _checksChanged |= changed;
        if (SongAt(PositionOfAdded(index)) is { } song)
        {
            song.Best = Engine.DB.BestScoreOf(key, Engine.DB.LevelOf(key));
            song.ShownBest = song.ShownHistory = null;
        }
        RefreshRow(PositionOfAdded(index));
    }

    // A song whose file was gone is at another path now: its row and its entry follow it, its best stays.
    private void TakeMove(SongChecks.Move move)
    {
        int position = list.IndexOf(move.From);
        int index = Engine.DB.songs.IndexOf(move.From);
        if (position < 0 || index < 0 || !Engine.DB.MoveSong(index, move.To)) return;
        list[position] = move.To;
        _checksChanged = true;
        Log.Info($"{NativePath.ToDisplay(move.From)} is found again at {NativePath.ToDisplay(move.To)}.");
        if (SongAt(position) is { } song)
        {
            song.Moved(move.To);
            RefreshRow(position);
        }
        _marks[index] = null;
        TakeContent(index, move.To, move.Content);
    }

    // A song whose file is gone is the same as another entry of the list (the file added again from where it is
    // now): the older entry takes its path and keeps its place, the other goes. True when one did.
    private bool MergeFoundAgain()
    {
        ref DB db = ref Engine.DB;
        bool merged = false;
        for (int lost = 0; lost < _marks.Count && lost < db.songs.Count; lost++)
        {
            if (_marks[lost] != SongLoader.Outcome.Missing || !SongIdentity.IsContent(db.KeyAt(lost))) continue;
            int found = FindPlayable(db, db.KeyAt(lost), lost);
            if (found < 0) continue;
            string path = db.songs[found];
            string lostPath = db.songs[lost];
            string? selected = SelectedPath;
            db.RemoveSongAt(found);
            int at = found < lost ? lost - 1 : lost;
            db.MoveSong(at, path);
            _marks.RemoveAt(found);
            _marks[at] = null;
            // The rebuilt list chooses the same song, wherever it is now.
            _selectPath = selected == lostPath ? path : selected;
            _checksChanged = merged = true;
            Log.Info($"{NativePath.ToDisplay(path)} is the song that was at {NativePath.ToDisplay(lostPath)}; it keeps that place.");
            if (found < lost) lost--;
        }
        return merged;
    }

    private int FindPlayable(in DB db, string key, int other)
    {
        for (int i = 0; i < db.songs.Count && i < _marks.Count; i++)
            if (i != other && _marks[i] != SongLoader.Outcome.Missing && db.KeyAt(i) == key) return i;
        return -1;
    }

    /// <summary>"S · 12 plays · own offset": the song's best grade, its finished plays and its own offset; "" for a song never finished.</summary>
    public static string HistoryText(string key)
    {
        if (!SongIdentity.IsContent(key) && !SongIdentity.TryOldScoreKey(key, out _)) return "";
        var history = PlayHistory.Current;
        int plays = history.PlayCount(key);
        var parts = new List<string>(3);
        if (plays > 0)
        {
            if (history.BestGrade(key) is { Length: > 0 } grade) parts.Add(grade);
            parts.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, KeshLocalization.Localization.Get("SongPlays"), plays));
        }
        if (history.HasOffset(key)) parts.Add(KeshLocalization.Localization.Get("SongOwnOffset"));
        return string.Join(" · ", parts);
    }

    // The added song at this place of the database cannot be played (or can, for Loaded).
    private void Mark(int index, SongLoader.Outcome outcome)
    {
        if (index < 0 || index >= _marks.Count) return;
        _marks[index] = outcome == SongLoader.Outcome.Loaded ? null : outcome;
        RefreshRow(PositionOfAdded(index));
    }

    // A row's texts, made when what they show changes.
    private static void Texts(LibrarySong song)
    {
        song.ShownLength ??= SongRowText.Length(song.Seconds);
        song.ShownBest ??= song.Best is { } score ? Utils.IntToScore(score) : "";
        song.ShownHistory ??= HistoryText(song.BuiltIn ? SongIdentity.OfResource(song.Path) : Engine.DB.KeyAt(song.Added));
    }

    private void RefreshRow(int position)
    {
        int shown = ShownIndexOf(position);
        if (shown >= 0) rows?.Refresh(shown);
    }

    private Color? _nameColor, _bestColor;

    // Fills a row object with the entry shown at this place: its title and artist, length, and best with its
    // history, or the mark against its file; lit when it is the chosen entry.
    private void BindRow(GameObject row, int shownIndex)
    {
        if (shownIndex < 0 || shownIndex >= _shownCount) return;
        int position = _shown[shownIndex];
        var song = _songs[position];
        Texts(song);
        if (itemPrefab is not null)
        {
            _nameColor ??= Label(itemPrefab, NAME_LABEL)?.Color;
            _bestColor ??= Label(itemPrefab, BEST_LABEL)?.Color;
        }
        if (Label(row, NAME_LABEL) is { } name)
        {
            name.Content = song.Title;
            if (song.BuiltIn) name.Color = DefaultSongColor;
            else if (_nameColor is { } c) name.Color = c;
        }
        if (Label(row, ARTIST_LABEL) is { } artist) artist.Content = song.Artist ?? "";
        if (Label(row, LENGTH_LABEL) is { } length) length.Content = song.ShownLength!;
        var mark = MarkOf(position) is { } outcome ? SongLoader.Mark(outcome) : null;
        if (Label(row, BEST_LABEL) is { } best)
        {
            best.Content = mark ?? song.ShownBest!;
            if (mark is not null) best.Color = MarkColor;
            else if (_bestColor is { } c) best.Color = c;
        }
        if (Label(row, HISTORY_LABEL) is { } history) history.Content = song.ShownHistory!;
        if (row.GetComponent<RadioButton>() is { } radio)
        {
            bool on = position == _chosen;
            if (radio.selected != on) radio.Toggle(on);
        }
    }

    /// <summary>The key of the song at <paramref name="position"/> ("" when it has none yet).</summary>
    public string KeyAt(int position)
    {
        if (position < 0 || position >= list.Count) return "";
        string path = list[position];
        return Utils.FilePathIsExternal(path) ? Engine.DB.KeyOf(path) : SongIdentity.OfResource(path);
    }

    /// <summary>The selected song's path; null when none is selected.</summary>
    public string? SelectedPath => GetSelected() is var position && position >= 0 && position < list.Count ? list[position] : null;

    /// <summary>The selected song's key ("" when none is selected or it has none yet).</summary>
    public string SelectedKey => KeyAt(GetSelected());

    /// <summary>The level the selected song plays at (Normal when none is selected or it has no key yet).</summary>
    public Difficulty SelectedLevel => Engine.DB.LevelOf(KeyAt(GetSelected()));

    /// <summary>Plays the selected song at <paramref name="level"/> from now on; its row then shows that level's best.</summary>
    public void ChooseLevel(Difficulty level)
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        int position = GetSelected();
        string key = KeyAt(position);
        if (!Engine.DB.SetLevel(key, level)) return;
        Engine.DB.Save();
        if (SongAt(position) is { } song)
        {
            song.Best = Engine.DB.BestScoreOf(key, level);
            song.ShownBest = null;
        }
        RefreshRow(position);
        _levelShownFor = -2;
    }

    private int _levelShownFor = -2;

    // The lit button follows the selection; the song's level is looked up only when the selection changes (the
    // look-up makes the song's key, and the menu's frames allocate nothing).
    private void ShowLevel()
    {
        if (levelButtons.Count == 0 || Updating) return;
        int position = GetSelected();
        if (position == _levelShownFor) return;
        _levelShownFor = position;
        var level = SelectedLevel;
        for (int i = 0; i < levelButtons.Count; i++) levelButtons[i].Color = i == (int)level ? ChosenLevelColor : LevelColor;
    }

    private static Text? Label(GameObject row, string name) => row.Transform.Find(name)?.GameObject.GetComponent<Text>();

    /// <summary>The position of the selected entry, or −1 when none is.</summary>
    public int GetSelected()
    {
        TakeClickedChoice();
        return _chosen;
    }

    /// <summary>Chooses the entry at list position <paramref name="position"/> (−1: none), as a click on its row would.</summary>
    public void Choose(int position)
    {
        TakeClickedChoice();
        _chosen = position >= 0 && position < _songs.Count ? position : -1;
        if (rows is null) return;
        int shown = ShownIndexOf(_chosen);
        if (shown >= 0 && rows.Row(shown) is { } row && row.GameObject.GetComponent<RadioButton>() is { } radio) radio.Toggle(true);
        else
            for (int k = 0; k < rows.Objects.Count; k++)
                if (rows.Objects[k].GetComponent<RadioButton>() is { selected: true } other) other.Toggle(false);
    }

    // A row object's radio is the player's hand on the choice: one switched on (a click) chooses its entry, and the
    // chosen entry's object switched off leaves none chosen.
    private void TakeClickedChoice()
    {
        if (rows is null || _rowsStale) return;
        var objects = rows.Objects;
        while (_poolRadios.Count < objects.Count) _poolRadios.Add(objects[_poolRadios.Count].GetComponent<RadioButton>());
        bool chosenShown = false, chosenOn = false;
        for (int k = 0; k < objects.Count; k++)
        {
            if (_poolRadios[k] is not { } radio || !objects[k].ActiveSelf) continue;
            int index = rows.IndexAt(k);
            if (index < 0 || index >= _shownCount) continue;
            int position = _shown[index];
            if (position == _chosen)
            {
                chosenShown = true;
                chosenOn = radio.selected;
            }
            else if (radio.selected)
            {
                _chosen = position;
                return;
            }
        }
        if (chosenShown && !chosenOn) _chosen = -1;
    }

    public void StartGame() => Begin(practice: false);

    /// <summary>As Start, into the practice settings of the selected song (its start point, loop and speed) before it plays.</summary>
    public void StartPractice() => Begin(practice: true);

    private void Begin(bool practice)
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        int position = GetSelected();
        if (position < 0 || position >= list.Count || Starting) return;
        Engine.Settings.songIndex = position;
        Index.MarkPlayed(list[position], DateTime.UtcNow);
        Index.Save();
        _start = StartCoroutine(StartGameProcess(list[position], practice));
    }

    /// <summary>
    /// Loads the song behind the loading overlay, advanced once a frame (the decoding runs in the background), and
    /// plays it; or tells why it cannot be played and stays on the list.
    /// </summary>
    public IEnumerator StartGameProcess(string filename) => StartGameProcess(filename, practice: false);

    private IEnumerator StartGameProcess(string filename, bool practice)
    {
        var menu = MainMenu.Instance;
        menu?.ToggleLoadingScreen(true);
        var screen = menu?.loading?.GetComponent<LoadingScreen>();
        if (screen is not null)
        {
            screen.Progress = -1f;
            screen.CaptionKey = "LoadingSong";
        }
        yield return null;
        var starter = GameObject.AddComponent<SongStarter>();
        starter.loading = screen;
        starter.path = filename;
        if (practice)
        {
            starter.practice = Practice.Default;
            starter.practiceFirst = true;
        }
        bool refused = false;
        starter.failed = result =>
        {
            refused = true;
            menu?.ToggleLoadingScreen(false);
            menu?.ShowText(RefusalText(filename, result.Outcome));
            // One line for whoever reads the log; a refused file is no fault of the game, so no trace.
            Log.Warning($"{NativePath.ToDisplay(filename)}: {result.Reason("EN")}");
            if (Utils.FilePathIsExternal(filename)) Mark(Engine.DB.songs.IndexOf(filename), result.Outcome);
            Destroy(starter);
        };
        // A song that plays changes the scene, which ends this routine with the page.
        while (!refused) yield return null;
    }

    /// <summary>The message for a song that was refused at Start: its name, why, and for a file that is gone, what to do.</summary>
    public static string RefusalText(string path, SongLoader.Outcome outcome)
    {
        string text = Utils.FilePathToName(path) + "\n" + SongLoader.Reason(outcome);
        return outcome == SongLoader.Outcome.Missing && Utils.FilePathIsExternal(path) ? text + " " + Localization.Get("SongMissingHint") : text;
    }

    /// <summary>The music file browser is open over the menu.</summary>
    private bool FindDialog() => _dialog is not null && !_dialog.IsDestroyed && _dialog.ActiveInHierarchy;

    private GameObject? _dialog;

    public void AddSong()
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        if (FindDialog()) return;
        var template = Resources.Load<GameObject>(DialogOpenFile.RESOURCE_PATH);
        if (template is null) return;
        // At the top of the page's tree, so the dialog covers the whole menu.
        var top = Transform;
        while (top.Parent is not null) top = top.Parent;
        _dialog = Instantiate(template, top);
        if (_dialog.GetComponent<DialogOpenFile>() is { } dialog) dialog.callback = OnFilesChosen;
    }

    /// <summary>The browser's completion: the chosen files are added in order (known ones are skipped), then the list is rebuilt and the database saved.</summary>
    public void OnFilesChosen(bool closed, List<string>? files)
    {
        if (closed) return;
        if (files is not null)
            foreach (string path in files) Engine.DB.AddSong(path);
        RestartUpdateList();
        Engine.DB.Save();
    }

    /// <summary>Whether Remove can take the entry at <paramref name="position"/>: an added song, not a built-in track.</summary>
    public bool CanRemove(int position) => position >= 0 && position < list.Count && Utils.FilePathIsExternal(list[position]);

    public void RemoveSong()
    {
        int position = GetSelected();
        if (!CanRemove(position)) return;
        Kesh.SoundManager.Play(Sounds.MenuClick);
        string path = list[position];
        int index = Engine.DB.songs.IndexOf(path);
        string key = Engine.DB.KeyAt(index);
        long size = Engine.DB.SizeAt(index);
        Engine.DB.RemoveSong(path);
        Engine.Settings.songIndex = Math.Max(position - 1, 0);
        RestartUpdateList();
        // Saved at once: a removal the player made must not come back with the next start.
        Engine.DB.Save();
        OfferUndo(path, index, key, size);
    }

    /// <summary>Puts the song removed last back in its place and selects it, while the undo bar is up.</summary>
    public void UndoRemove()
    {
        if (_removed is not { } removed) return;
        Kesh.SoundManager.Play(Sounds.MenuClick);
        EndUndo();
        Engine.DB.InsertSong(removed.Index, removed.Path, removed.Key, removed.Size);
        Engine.Settings.songIndex = Engine.DB.songs.IndexOf(removed.Path);
        RestartUpdateList();
        Engine.DB.Save();
    }

    /// <summary>A removal can be undone now.</summary>
    public bool CanUndo => _removed is not null;

    private void OfferUndo(string path, int index, string key, long size)
    {
        _removed = (path, index, key, size);
        _undoLeft = UNDO_SECONDS;
        if (undoText is not null) undoText.Content = string.Format(Localization.Get("SongRemoved"), Shortened(Utils.FilePathToName(path)));
        undoBar?.SetActive(true);
    }

    private void EndUndo()
    {
        _removed = null;
        undoBar?.SetActive(false);
    }

    // The bar has room for two lines; a longer name is cut at its end.
    private static string Shortened(string name)
    {
        if (name.Length <= 48) return name;
        int cut = char.IsHighSurrogate(name[46]) ? 46 : 47;
        return name[..cut] + "…";
    }

    private CanvasGroup? _removeLook;

    // Remove is shown as it acts: dim and deaf to the pointer while it would do nothing.
    private void ShowRemovable()
    {
        if (removeButton is null) return;
        _removeLook ??= removeButton.GetComponent<CanvasGroup>() ?? removeButton.AddComponent<CanvasGroup>();
        if (Updating) return; // as it was until the new rows are there
        bool can = CanRemove(GetSelected());
        _removeLook.Alpha = can ? 1f : 0.35f;
        _removeLook.BlocksRaycasts = can;
    }

    private static readonly string[] SongPatterns = DialogOpenFile.PATTERN.Split(';');

    /// <summary>
    /// Song files (MP3, Ogg Vorbis, FLAC, WAV) dropped onto the window join the list as if chosen in the browser, and a
    /// dropped folder brings every song file under it (in the browser's order); the last one added is selected.
    /// </summary>
    public void AddDropped(IReadOnlyList<string> paths)
    {
        string? last = null;
        int refused = 0;
        foreach (string path in paths)
        {
            var kind = RegularFile.KindOf(path);
            if (kind == PathKind.Folder)
            {
                foreach (string file in KeshFileSystem.FileSystem.GetAllFiles(path, DialogOpenFile.PATTERN))
                {
                    Engine.DB.AddSong(file);
                    last = file;
                }
                continue;
            }
            if (!KeshFileSystem.FileWalk.Matches(SongPatterns, Path.GetFileName(path)) || kind != PathKind.RegularFile)
            {
                refused++;
                continue;
            }
            Engine.DB.AddSong(path);
            last = path;
        }
        if (last is not null)
        {
            // Chosen by its path: a sorted list puts it wherever its title says.
            _selectPath = last;
            OnFilesChosen(false, null);
        }
        if (refused > 0) MainMenu.Instance?.ShowMessage("DropNotMp3");
    }

    /// <summary>Scrolls the view just enough that the entry at <paramref name="position"/> is in sight.</summary>
    private void ScrollTo(int position)
    {
        if (rows is not null && ShownIndexOf(position) is var shown and >= 0) rows.Reveal(shown);
    }
}
