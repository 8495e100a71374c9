using System.Collections;
using System.Numerics;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>
/// The play page: every song the player can play (the added ones, then the built-in tracks) with its best score,
/// one of them selected; Start plays it, Add opens the music file browser, Remove takes an added song off the list.
/// </summary>
public sealed class MainMenuPlay : Behaviour
{
    public const string NAME_LABEL = "Name";
    public const string BEST_LABEL = "Best";

    public VerticalGroup? group;
    public GameObject? itemPrefab;
    public List<string> list = new();

    /// <summary>The list's scrolling view, moved so that the chosen row is in sight when the list is built.</summary>
    public VerticalView? view;

    private static readonly Color DefaultSongColor = new(Constants.DEFAULT_SONG_COLOR.R / 255f, Constants.DEFAULT_SONG_COLOR.G / 255f, Constants.DEFAULT_SONG_COLOR.B / 255f, Constants.DEFAULT_SONG_COLOR.A / 255f);

    private Routine? _update;
    private Routine? _start;
    private readonly List<RadioButton> _radios = new();

    /// <summary>A song is being loaded for play.</summary>
    public bool Starting => _start is { IsDone: false };

    /// <summary>The list is being rebuilt (the entries may not match <see cref="list"/> yet).</summary>
    public bool Updating => _update is { IsDone: false };

    protected override void Start() => RestartUpdateList();

    protected override void Update()
    {
        if (FileDrops.Current is { Paths.Count: > 0 } drops) AddDropped(drops.Paths);
    }

    private void RestartUpdateList()
    {
        StopCoroutine(_update);
        _update = StartCoroutine(UpdateList());
    }

    public IEnumerator UpdateList()
    {
        if (group is null || itemPrefab is null) yield break;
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
    }

    private void AddEntry(string path, bool selected, bool builtIn)
    {
        list.Add(path);
        var row = Instantiate(itemPrefab!, group!.Transform);
        if (Label(row, NAME_LABEL) is { } name)
        {
            name.Content = Utils.FilePathToName(path);
            if (builtIn) name.Color = DefaultSongColor;
        }
        if (Label(row, BEST_LABEL) is { } best) best.Content = SongKeys.BestScore(path) is { } score ? Utils.IntToScore(score) : "";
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
            menu?.ShowMessage(result.MessageKey!);
            Destroy(starter);
        };
        // A song that plays changes the scene, which ends this routine with the page.
        while (!refused) yield return null;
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

    public void RemoveSong()
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        int position = GetSelected();
        if (position < 0 || position >= list.Count || !Utils.FilePathIsExternal(list[position])) return;
        Engine.DB.RemoveSong(list[position]);
        Engine.Settings.songIndex = Math.Max(position - 1, 0);
        RestartUpdateList();
        // Saved at once: a removal the player made must not come back with the next start.
        Engine.DB.Save();
    }

    /// <summary>MP3 files dropped onto the window join the list as if chosen in the browser; the last one is selected.</summary>
    public void AddDropped(IReadOnlyList<string> paths)
    {
        string? last = null;
        int refused = 0;
        foreach (string path in paths)
        {
            if (!path.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase) || !File.Exists(path))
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
