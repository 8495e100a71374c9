using System.Collections;
using System.Numerics;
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
/// The play page: every song the player can play (the added ones, then the built-in tracks) with its best score,
/// one of them selected; Start plays it, Add opens the music file browser, Remove takes an added song off the list.
/// </summary>
public sealed class MainMenuPlay : Behaviour
{
    public const string NAME_LABEL = "Name";
    public const string BEST_LABEL = "Best";
    public const string HISTORY_LABEL = "History";

    public VerticalGroup? group;
    public GameObject? itemPrefab;
    public List<string> list = new();

    /// <summary>The list's scrolling view, moved so that the chosen row is in sight when the list is built.</summary>
    public VerticalView? view;

    /// <summary>The Remove button: dimmed and deaf while the selected entry is a built-in track (or none is selected).</summary>
    public GameObject? removeButton;

    /// <summary>The bar that offers to undo a removal for <see cref="UNDO_SECONDS"/>, and its text.</summary>
    public GameObject? undoBar;
    public Text? undoText;

    public const float UNDO_SECONDS = 6f;

    /// <summary>Colour of a row's note that its file cannot be played.</summary>
    public static readonly Color MarkColor = new(1f, 0.66f, 0.36f);

    private static readonly Color DefaultSongColor = new(Constants.DEFAULT_SONG_COLOR.R / 255f, Constants.DEFAULT_SONG_COLOR.G / 255f, Constants.DEFAULT_SONG_COLOR.B / 255f, Constants.DEFAULT_SONG_COLOR.A / 255f);

    private Routine? _update;
    private Routine? _start;
    private readonly List<RadioButton> _radios = new();

    // The added songs' files being looked at, and what was found of each row (null: nothing against it); whether
    // what was found changed the database, and whether the songs found again have been taken in.
    private SongChecks? _checks;
    private int _nextChecked;
    private readonly List<SongLoader.Outcome?> _marks = new();
    private bool _checksChanged, _movesTaken;

    // The last removal, while it can be undone: the path, its place among the added songs, its key and file size, and the time left.
    private (string Path, int Index, string Key, long Size)? _removed;
    private float _undoLeft;

    /// <summary>A song is being loaded for play.</summary>
    public bool Starting => _start is { IsDone: false };

    /// <summary>The list is being rebuilt (the entries may not match <see cref="list"/> yet).</summary>
    public bool Updating => _update is { IsDone: false };

    protected override void Start() => RestartUpdateList();

    protected override void OnDestroy() => _checks?.Cancel();

    protected override void Update()
    {
        if (FileDrops.Current is { Paths.Count: > 0 } drops) AddDropped(drops.Paths);
        TakeChecks();
        ShowRemovable();
        if (_removed is not null && (_undoLeft -= Time.DeltaTime) <= 0f) EndUndo();
    }

    private void RestartUpdateList()
    {
        StopCoroutine(_update);
        _update = StartCoroutine(UpdateList());
    }

    public IEnumerator UpdateList()
    {
        if (group is null || itemPrefab is null) yield break;
        _checks?.Cancel();
        _checks = null;
        _marks.Clear();
        if (list.Count > 0)
        {
            list.Clear();
            group.Clear();
        }
        yield return null;
        var songs = Engine.DB.songs;
        int songIndex = Engine.Settings.songIndex;
        int maxIndex = songs.Count + Constants.DEFAULT_SONGS.Length - 1;
        if (songIndex > maxIndex) songIndex = 0;
        int position = 0;
        foreach (string path in songs) AddEntry(path, position++ == songIndex, builtIn: false);
        foreach (string path in Constants.DEFAULT_SONGS) AddEntry(path, position++ == songIndex, builtIn: true);
        group.Resize();
        ScrollTo(GetSelected());
        // Files come and go behind the game's back: each added song is looked at whenever the list is made.
        _nextChecked = 0;
        _checksChanged = _movesTaken = false;
        _checks = SongChecks.Start(songs, Engine.DB.songKeys, Engine.DB.songSizes, MusicFolder());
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
    public SongLoader.Outcome? MarkOf(int position) => position >= 0 && position < _marks.Count ? _marks[position] : null;

    /// <summary>The background checks of the added songs have all ended, and what they found is in the list and the database.</summary>
    public bool Checked => _checks is null || _checks.IsDone && _nextChecked >= _checks.Count && _movesTaken;

    // The checks end in list order; each row is marked once its file has been looked at, and a song whose audio was
    // read gets its key. Once every file has been looked at, the songs found again take their new paths.
    private void TakeChecks()
    {
        if (_checks is null || Updating) return;
        int before = _nextChecked;
        while (_nextChecked < _checks.Count && _checks.TryGet(_nextChecked, out SongChecks.Finding? check))
        {
            Mark(_nextChecked, check!.Outcome);
            if (check.Content is { } content) TakeContent(_nextChecked, list[_nextChecked], content);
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

    private void SaveChecks()
    {
        if (!_checksChanged) return;
        _checksChanged = false;
        Engine.DB.Save();
    }

    // The song at this position is known by its audio now; a best it had before songs had keys moves to that key.
    private void TakeContent(int position, string path, AudioContent content)
    {
        ref DB db = ref Engine.DB;
        int index = db.songs.IndexOf(path);
        if (index < 0) return;
        string key = SongIdentity.OfAudio(content);
        string before = db.KeyAt(index);
        bool changed = db.SetKey(index, key, content.FileBytes);
        changed |= db.TakeOldBest(key, SongIdentity.OldScoreKey(path, content.Info));
        if (SongIdentity.TryOldScoreKey(before, out int old)) changed |= db.TakeOldBest(key, old);
        _checksChanged |= changed;
        if (_marks[position] is null) ShowBest(position, key);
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
        if (group is not null && position < group.Transform.ChildCount && Label(group.Transform.GetChild(position).GameObject, NAME_LABEL) is { } name)
            name.Content = Utils.FilePathToName(move.To);
        _marks[position] = null;
        TakeContent(position, move.To, move.Content);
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
            int selected = GetSelected();
            db.RemoveSongAt(found);
            int at = found < lost ? lost - 1 : lost;
            db.MoveSong(at, path);
            _marks.RemoveAt(found);
            _marks[at] = null;
            if (selected == found) Engine.Settings.songIndex = at;
            else if (selected > found) Engine.Settings.songIndex = selected - 1;
            _checksChanged = merged = true;
            Log.Info($"{NativePath.ToDisplay(path)} is the song that was at {NativePath.ToDisplay(list[lost])}; it keeps that place.");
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

    // The row's score column as a row is made, in the row's own colour: it may have held a mark.
    private void ShowBest(int position, string key)
    {
        if (group is null || position >= group.Transform.ChildCount) return;
        if (Label(group.Transform.GetChild(position).GameObject, BEST_LABEL) is not { } best) return;
        best.Content = Engine.DB.BestScoreOf(key) is { } score ? Utils.IntToScore(score) : "";
        if (itemPrefab is not null && Label(itemPrefab, BEST_LABEL) is { } made) best.Color = made.Color;
        ShowHistory(group.Transform.GetChild(position).GameObject, key);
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

    private static void ShowHistory(GameObject row, string key)
    {
        if (Label(row, HISTORY_LABEL) is { } history) history.Content = HistoryText(key);
    }

    private void Mark(int position, SongLoader.Outcome outcome)
    {
        if (position < 0 || position >= _marks.Count || group is null || position >= group.Transform.ChildCount) return;
        _marks[position] = outcome == SongLoader.Outcome.Loaded ? null : outcome;
        if (SongLoader.Mark(outcome) is not { } mark) return;
        if (Label(group.Transform.GetChild(position).GameObject, BEST_LABEL) is { } note)
        {
            note.Content = mark;
            note.Color = MarkColor;
        }
    }

    private void AddEntry(string path, bool selected, bool builtIn)
    {
        list.Add(path);
        _marks.Add(null);
        var row = Instantiate(itemPrefab!, group!.Transform);
        if (Label(row, NAME_LABEL) is { } name)
        {
            name.Content = Utils.FilePathToName(path);
            if (builtIn) name.Color = DefaultSongColor;
        }
        string key = builtIn ? SongIdentity.OfResource(path) : Engine.DB.KeyAt(list.Count - 1);
        if (Label(row, BEST_LABEL) is { } best) best.Content = Engine.DB.BestScoreOf(key) is { } score ? Utils.IntToScore(score) : "";
        ShowHistory(row, key);
        if (selected) row.GetComponent<RadioButton>()?.Toggle(true);
    }

    private static Text? Label(GameObject row, string name) => row.Transform.Find(name)?.GameObject.GetComponent<Text>();

    /// <summary>The position of the first selected entry, or −1 when none is.</summary>
    public int GetSelected()
    {
        if (group is null) return -1;
        var t = group.Transform;
        int position = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.IsDestroyed) continue;
            _radios.Clear();
            child.GetComponents(_radios);
            if (_radios.Count == 0) continue;
            if (_radios[0].selected) return position;
            position++;
        }
        return -1;
    }

    public void StartGame()
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        int position = GetSelected();
        if (position < 0 || position >= list.Count || Starting) return;
        Engine.Settings.songIndex = position;
        _start = StartCoroutine(StartGameProcess(list[position]));
    }

    /// <summary>
    /// Loads the song behind the loading overlay, advanced once a frame (the decoding runs in the background), and
    /// plays it; or tells why it cannot be played and stays on the list.
    /// </summary>
    public IEnumerator StartGameProcess(string filename)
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
        bool refused = false;
        starter.failed = result =>
        {
            refused = true;
            menu?.ToggleLoadingScreen(false);
            menu?.ShowText(RefusalText(filename, result.Outcome));
            // One line for whoever reads the log; a refused file is no fault of the game, so no trace.
            Log.Warning($"{NativePath.ToDisplay(filename)}: {result.Reason("EN")}");
            if (Utils.FilePathIsExternal(filename)) Mark(list.IndexOf(filename), result.Outcome);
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

    /// <summary>MP3 files dropped onto the window join the list as if chosen in the browser; the last one is selected.</summary>
    public void AddDropped(IReadOnlyList<string> paths)
    {
        string? last = null;
        int refused = 0;
        foreach (string path in paths)
        {
            if (!path.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase) || RegularFile.KindOf(path) != PathKind.RegularFile)
            {
                refused++;
                continue;
            }
            Engine.DB.AddSong(path);
            last = path;
        }
        if (last is not null)
        {
            Engine.Settings.songIndex = Engine.DB.songs.IndexOf(last);
            OnFilesChosen(false, null);
        }
        if (refused > 0) MainMenu.Instance?.ShowMessage("DropNotMp3");
    }

    /// <summary>Scrolls the view just enough that the entry at <paramref name="position"/> is in sight.</summary>
    private void ScrollTo(int position)
    {
        if (view is null || group is null || position < 0 || position >= group.Transform.ChildCount) return;
        if (group.Transform.GetChild(position) is RectTransform row) view.Reveal(row);
    }
}
