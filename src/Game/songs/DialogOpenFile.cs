using System.Collections;
using System.Numerics;
using Kesh;
using KeshFileSystem;
using KeshLocalization;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The music file browser: shows one folder of the music folder at a time, its subfolders (each with the number of
/// MP3s under it) and then its MP3s, each a row with a check box. A folder's row opens it, its tick stands for every
/// MP3 under it; Up (or Backspace) goes back towards the music folder. Files already in the song list are marked
/// and cannot be ticked. Choose hands every ticked file to <see cref="callback"/>; ticks outlive opening other
/// folders and Refresh. The opener instantiates "UI/DialogOpenFile" and sets <see cref="callback"/> right away.
/// </summary>
public sealed class DialogOpenFile : Behaviour
{
    public const string RESOURCE_PATH = "UI/DialogOpenFile";
    /// <summary>The song files the game plays.</summary>
    public const string PATTERN = "*.mp3;*.ogg;*.flac;*.wav";

    /// <summary>The child of a folder's row that shows its name and opens it.</summary>
    public const string OPEN = "Open";

    /// <summary>Parent of the rows; carries the list's <see cref="VerticalGroup"/>.</summary>
    public RectTransform? content;

    /// <summary>A row: a text label with a <see cref="CheckBox"/>.</summary>
    public GameObject? itemPrefab;

    /// <summary>Shown while the list is being built.</summary>
    public GameObject? loading;

    /// <summary>(closed, files): closed with nothing chosen, or the ticked paths in list order.</summary>
    public Action<bool, List<string>?>? callback;

    /// <summary>The path of each row (a folder or a file), in row order.</summary>
    public List<string> list = new();

    /// <summary>Every MP3 under the music folder, as last listed, in the browser's order.</summary>
    public IReadOnlyList<string> AllFiles => _all;

    /// <summary>The folder shown; null before the first listing.</summary>
    public string? Folder => _folder;

    /// <summary>Whether row <paramref name="index"/> is a folder.</summary>
    public bool IsFolderRow(int index) => index >= 0 && index < _folderRows.Count && _folderRows[index];

    /// <summary>Folders read, and rows made, per frame: a large music folder keeps the window drawing.</summary>
    public int foldersPerFrame = 24;
    public int rowsPerFrame = 600;

    // The rest of the look, from the dialog's template.
    public Text? folderLabel;
    public Text? message;
    public VerticalView? view;
    public ClickAction? refreshButton;
    public ClickAction? chooseButton;
    public ClickAction? closeButton;
    public ClickAction? upButton;
    public Color folderColor = new(0.55f, 0.64f, 0.78f);

    private Routine? _updating;
    private bool _answered;
    private string[] _all = [];
    private string? _root, _folder;
    private readonly List<bool> _folderRows = new();
    private readonly HashSet<string> _ticked = new(StringComparer.Ordinal);
    private HashSet<string> _inLibrary = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        // Copies of the template do not carry method bindings along, so the buttons are bound here.
        if (refreshButton is not null) refreshButton.onClick = UpdateList;
        if (chooseButton is not null) chooseButton.onClick = Select;
        if (closeButton is not null) closeButton.onClick = Close;
        if (upButton is not null) upButton.onClick = GoUp;
        if (view?.GetComponent<ListCursor>() is { } cursor) cursor.onSubmit = SubmitCursor;
        // Esc is the close button's key.
        if (GetComponent<FocusScope>() is { } level) level.onCancel = Close;
    }

    protected override void Start() => StartCoroutine(Open());

    private IEnumerator Open()
    {
        yield return null;
        SoundManager.Play(Sounds.MenuDialog);
        yield return null;
        // A refresh pressed in the meantime has already started the listing.
        _updating ??= StartCoroutine(UpdateList(false));
    }

    /// <summary>The refresh button: lists the folder again from scratch (ticks are lost).</summary>
    public void UpdateList()
    {
        SoundManager.Play(Sounds.MenuClick);
        // One listing at a time: a second one would interleave its rows with the first's.
        _updating?.Stop();
        _updating = StartCoroutine(UpdateList(true));
    }

    private readonly Library.WatchedChanges _watched = new();

    protected override void Update()
    {
        // Files that come or go in the music folder show without Refresh; the folder shown and the ticks stay.
        if (_watched.Due() && _updating is { IsDone: true })
        {
            TakeTicks();
            _updating = StartCoroutine(UpdateList(true));
        }
        // Backspace goes up a folder while the browser holds the keys (not under a message over it).
        if (_updating is { IsDone: false } || !KeyboardInput.Current.WasPressed(Key.Backspace)) return;
        if (FocusSystem.Current?.TopModalScope is { } top && ReferenceEquals(top.GameObject, GameObject)) GoUp();
    }

    public IEnumerator UpdateList(bool clear)
    {
        loading?.SetActive(true);
        message?.GameObject.SetActive(false);
        yield return null;

        var group = GetComponentInChildren<VerticalGroup>();
        if (clear)
        {
            TakeTicks();
            ClearRows(group);
            yield return null;
        }

        string? folder = null;
        try
        {
            folder = FileSystem.GetMusicFolder();
        }
        catch (InvalidOperationException)
        {
            // No music folder set and no home folder to find one in.
        }
        _all = [];
        _root = folder is null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (folderLabel is not null) folderLabel.Content = folder ?? "";
        if (folder is null) Say("DialogOpenFileNoHome", "");
        else
        {
            var walk = new FileWalk(folder, PATTERN);
            while (!walk.Step(foldersPerFrame)) yield return null;
            switch (walk.State)
            {
                case FileWalk.RootState.Missing: Say("DialogOpenFileMissing", folder); break;
                case FileWalk.RootState.Unreadable: Say("DialogOpenFileUnreadable", folder); break;
                default:
                    _all = walk.Result();
                    if (_all.Length == 0) Say("DialogOpenFileEmpty", folder);
                    break;
            }
        }
        // A tick on what is no longer there goes; the rest stay.
        var present = new HashSet<string>(_all, StringComparer.Ordinal);
        _ticked.RemoveWhere(p => !present.Contains(p) && !_all.Any(f => IsUnder(f, p)));
        _inLibrary = new HashSet<string>(Engine.DB.songs ?? [], StringComparer.Ordinal);
        if (_folder is null || _root is null || !(_folder == _root || IsUnder(_folder, _root)) || !_all.Any(f => IsUnder(f, _folder!))) _folder = _root;
        yield return ShowRows(group);
        loading?.SetActive(false);
    }

    /// <summary>Opens <paramref name="folder"/> (one under the music folder), keeping every tick.</summary>
    public void Open(string folder)
    {
        if (_root is null || !(folder == _root || IsUnder(folder, _root))) return;
        SoundManager.Play(Sounds.MenuClick);
        TakeTicks();
        _folder = folder;
        _updating?.Stop();
        _updating = StartCoroutine(Reshow());
    }

    /// <summary>The Up button and Backspace: the folder that holds the one shown, up to the music folder.</summary>
    public void GoUp()
    {
        if (_folder is null || _root is null || _folder == _root) return;
        Open(Path.GetDirectoryName(_folder) ?? _root);
    }

    private IEnumerator Reshow()
    {
        var group = GetComponentInChildren<VerticalGroup>();
        ClearRows(group);
        yield return null;
        yield return ShowRows(group);
    }

    private void ClearRows(VerticalGroup? group)
    {
        list.Clear();
        _folderRows.Clear();
        group?.Clear();
        ScrollToTop();
    }

    // The shown folder's subfolders that hold MP3s somewhere beneath them, then its own MP3s.
    private IEnumerator ShowRows(VerticalGroup? group)
    {
        if (folderLabel is not null && _folder is not null) folderLabel.Content = _folder;
        upButton?.GameObject.SetActive(_folder is not null && _folder != _root);
        if (itemPrefab is null || content is null || _folder is null)
        {
            group?.Resize();
            yield break;
        }
        var folders = new Dictionary<string, int>(StringComparer.Ordinal);
        var files = new List<string>();
        string prefix = _folder + Path.DirectorySeparatorChar;
        foreach (string file in _all)
        {
            if (!file.StartsWith(prefix, StringComparison.Ordinal)) continue;
            int cut = file.IndexOf(Path.DirectorySeparatorChar, prefix.Length);
            if (cut < 0) files.Add(file);
            else
            {
                string sub = file[..cut];
                folders[sub] = folders.GetValueOrDefault(sub) + 1;
            }
        }
        int made = 0;
        foreach (var (sub, count) in folders.OrderBy(f => Path.GetFileName(f.Key), Library.NaturalOrder.Instance))
        {
            AddFolderRow(sub, count);
            if (++made % rowsPerFrame == 0) { group?.Resize(); yield return null; }
        }
        foreach (string file in files)
        {
            AddRow(file);
            if (++made % rowsPerFrame == 0) { group?.Resize(); yield return null; }
        }
        group?.Resize();
        yield return null;
    }

    /// <summary>The choose button: hands over every ticked file (and every file under a ticked folder) that is not in the song list yet, in the browser's order, and closes; with none ticked it stays open.</summary>
    public void Select()
    {
        SoundManager.Play(Sounds.MenuClick);
        if (callback is null || _answered) return;
        TakeTicks();
        List<string>? paths = null;
        foreach (string file in _all)
        {
            if (_inLibrary.Contains(file) || !Ticked(file)) continue;
            (paths ??= new List<string>()).Add(file);
        }
        if (paths is null) return;
        _answered = true;
        callback(false, paths);
        Destroy(GameObject);
    }

    private bool Ticked(string file)
    {
        if (_ticked.Contains(file)) return true;
        for (string? folder = Path.GetDirectoryName(file); folder is not null && _root is not null && folder.Length >= _root.Length; folder = Path.GetDirectoryName(folder))
            if (_ticked.Contains(folder)) return true;
        return false;
    }

    // The rows' check boxes into the ticks kept, before the rows go.
    private void TakeTicks()
    {
        if (content is null) return;
        int rows = Math.Min(content.ChildCount, list.Count);
        for (int i = 0; i < rows; i++)
        {
            var row = content.GetChild(i).GameObject;
            if (row.IsDestroyed || row.GetComponent<CheckBox>() is not { Enabled: true } box) continue;
            if (box.selected) _ticked.Add(list[i]);
            else _ticked.Remove(list[i]);
        }
    }

    /// <summary>The close button: reports that nothing was chosen and closes.</summary>
    public void Close()
    {
        SoundManager.Play(Sounds.MenuClick);
        // The dialog goes at the end of the frame; a second press before then must not answer again.
        if (_answered) return;
        _answered = true;
        callback?.Invoke(true, null);
        Destroy(GameObject);
    }

    // Enter on a row: a folder opens, a file is ticked or unticked.
    private void SubmitCursor()
    {
        if (view?.GetComponent<ListCursor>() is not { } cursor || cursor.Row(cursor.cursor) is not { } row || content is null) return;
        int index = -1;
        for (int i = 0; i < content.ChildCount; i++)
            if (ReferenceEquals(content.GetChild(i), row)) index = i;
        if (IsFolderRow(index)) Open(list[index]);
        else if (row.GameObject.GetComponent<CheckBox>() is { Enabled: true } box) box.Toggle(!box.selected);
    }

    private GameObject NewRow(string path, bool isFolder)
    {
        var row = Instantiate(itemPrefab!, content);
        list.Add(path);
        _folderRows.Add(isFolder);
        if (_ticked.Contains(path)) row.GetComponent<CheckBox>()?.Toggle(true);
        return row;
    }

    private void AddFolderRow(string folder, int files)
    {
        var row = NewRow(folder, isFolder: true);
        // The name opens the folder (it is its own label, which takes the click); the tick beside it ticks it.
        var open = SceneUi.Element(OPEN, row.Transform, Vector2.Zero, Vector2.One);
        if (row.GetComponent<Text>() is { } own)
        {
            own.Content = "";
            var name = SceneUi.Label(open, Path.GetFileName(folder) + "  ›", own.FontSize, folderColor, own.Alignment, outline: false);
            name.Overflow = own.Overflow;
            name.RaycastTarget = true;
        }
        open.AddComponent<ClickAction>().onClick = () => Open(folder);
        Note(row, string.Format(Localization.Get("DialogOpenFileSongs"), files));
    }

    private void AddRow(string path)
    {
        var row = NewRow(path, isFolder: false);
        var label = row.GetComponent<Text>();
        if (label is not null) label.Content = Utils.FilePathToName(path);
        if (!_inLibrary.Contains(path)) return;
        // Already in the song list: said so, dimmed, and its box is out of use.
        Note(row, Localization.Get("DialogOpenFileInList"));
        if (label is not null) label.Color = folderColor;
        if (row.GetComponent<CheckBox>() is { } box)
        {
            box.Toggle(false);
            box.Enabled = false;
        }
        if (row.Transform.Find("Tick")?.GameObject.GetComponent<Image>() is { } tick) tick.Color = new Color(tick.Color.R, tick.Color.G, tick.Color.B, 0.3f);
    }

    private void Note(GameObject row, string text)
    {
        var line = SceneUi.Element("Note", row.Transform, new Vector2(0.62f, 0), Vector2.One, Vector2.Zero, new Vector2(-16, 0));
        SceneUi.Label(line, text, 22, folderColor, TextAlignment.MiddleRight, outline: false).Wrap = false;
    }

    private static bool IsUnder(string path, string folder) =>
        path.Length > folder.Length + 1 && path.StartsWith(folder, StringComparison.Ordinal) && path[folder.Length] == Path.DirectorySeparatorChar;

    private void Say(string key, string folder)
    {
        if (message is null) return;
        // Placeholders are replaced, not formatted: a stray brace in a translation cannot break the dialog.
        message.Content = Localization.Get(key).Replace("{0}", folder).Replace("{1}", AppFolders.MusicVariable);
        message.GameObject.SetActive(true);
    }

    private void ScrollToTop()
    {
        if (content is not null) content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
        if (view is null) return;
        view.delta = 0f;
        view.y = -1f;
    }
}
