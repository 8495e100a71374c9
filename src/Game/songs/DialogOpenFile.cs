using System.Collections;
using System.Numerics;
using Kesh;
using KeshFileSystem;
using KeshLocalization;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The music file browser: lists every MP3 under the music folder as a row with a check box and
/// hands the ticked paths to <see cref="callback"/>. The opener instantiates "UI/DialogOpenFile"
/// and sets <see cref="callback"/> right away.
/// </summary>
public sealed class DialogOpenFile : Behaviour
{
    public const string RESOURCE_PATH = "UI/DialogOpenFile";
    public const string PATTERN = "*.mp3";

    /// <summary>Parent of the rows; carries the list's <see cref="VerticalGroup"/>.</summary>
    public RectTransform? content;

    /// <summary>A row: a text label with a <see cref="CheckBox"/>.</summary>
    public GameObject? itemPrefab;

    /// <summary>Shown while the list is being built.</summary>
    public GameObject? loading;

    /// <summary>(closed, files): closed with nothing chosen, or the ticked paths in list order.</summary>
    public Action<bool, List<string>?>? callback;

    /// <summary>The path of each row, in row order.</summary>
    public List<string> list = new();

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
    public Color folderColor = new(0.55f, 0.64f, 0.78f);

    private Routine? _updating;
    private bool _answered;

    protected override void Awake()
    {
        // Copies of the template do not carry method bindings along, so the buttons are bound here.
        if (refreshButton is not null) refreshButton.onClick = UpdateList;
        if (chooseButton is not null) chooseButton.onClick = Select;
        if (closeButton is not null) closeButton.onClick = Close;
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

    public IEnumerator UpdateList(bool clear)
    {
        loading?.SetActive(true);
        message?.GameObject.SetActive(false);
        yield return null;

        var group = GetComponentInChildren<VerticalGroup>();
        if (clear)
        {
            list.Clear();
            group?.Clear();
            ScrollToTop();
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
        if (folderLabel is not null) folderLabel.Content = folder ?? "";
        int first = list.Count;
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
                    list.AddRange(walk.Result());
                    if (list.Count == 0) Say("DialogOpenFileEmpty", folder);
                    break;
            }
        }

        if (itemPrefab is not null && content is not null)
        {
            var sameName = NamesSeenTwice(first);
            for (int i = first; i < list.Count; i++)
            {
                AddRow(list[i], folder!, sameName);
                if ((i - first + 1) % rowsPerFrame != 0) continue;
                group?.Resize();
                yield return null;
            }
        }
        group?.Resize();
        yield return null;
        loading?.SetActive(false);
    }

    /// <summary>The choose button: hands over the ticked paths and closes; with none ticked it stays open.</summary>
    public void Select()
    {
        SoundManager.Play(Sounds.MenuClick);
        if (callback is null || _answered || content is null) return;
        List<string>? paths = null;
        int rows = Math.Min(content.ChildCount, list.Count);
        for (int i = 0; i < rows; i++)
        {
            var box = content.GetChild(i).GameObject.GetComponent<CheckBox>();
            if (box is { selected: true }) (paths ??= new List<string>()).Add(list[i]);
        }
        if (paths is null) return;
        _answered = true;
        callback(false, paths);
        Destroy(GameObject);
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

    private void AddRow(string path, string folder, HashSet<string> sameName)
    {
        var row = Instantiate(itemPrefab!, content);
        string name = Utils.FilePathToName(path);
        var label = row.GetComponent<Text>();
        if (label is not null) label.Content = name;
        if (!sameName.Contains(name)) return;
        // Rows of the same name are told apart by their folder, dimmer, on a second line.
        if (label is not null) label.Alignment = TextAlignment.UpperLeft;
        string where = Path.GetRelativePath(folder, Path.GetDirectoryName(path) ?? folder);
        if (where == ".") where = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        var line = SceneUi.Element("Folder", row.Transform, new Vector2(0, 0.1f), new Vector2(1, 0.52f));
        var text = SceneUi.Label(line, where, 21, folderColor, TextAlignment.MiddleLeft, outline: false);
        text.Overflow = TextOverflow.LeadingEllipsis;
    }

    private HashSet<string> NamesSeenTwice(int first)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var twice = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = first; i < list.Count; i++)
        {
            string name = Utils.FilePathToName(list[i]);
            if (!seen.Add(name)) twice.Add(name);
        }
        return twice;
    }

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
