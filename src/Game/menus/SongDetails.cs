using GameEngine.Library;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The play page's panel about the chosen song: its cover (found in the background; a built-in track's is drawn),
/// title, artist, album and length. One picture is reused for every cover, so choosing song after song costs no
/// picture memory; the last few covers found are kept.
/// </summary>
public sealed class SongDetails : Behaviour
{
    public const int KEPT_COVERS = 24;

    public Image? cover;
    public Text? title;
    public Text? artist;
    public Text? album;
    public Text? length;

    /// <summary>Stands in for the cover finder (tests).</summary>
    public Func<string, byte[]?> findCover = path => CoverArt.Find(path);

    private Texture? _picture;
    private readonly Dictionary<string, byte[]?> _covers = new(StringComparer.Ordinal);
    private readonly Queue<string> _coverOrder = new();
    private WorkItem<byte[]?>? _finding;
    private string? _findingFor;
    private LibrarySong? _song;

    /// <summary>The path whose cover shows now; null while none does.</summary>
    public string? CoverShown { get; private set; }

    /// <summary>No cover is being looked for.</summary>
    public bool CoverSettled => _finding is null && (_song is null || _covers.ContainsKey(_song.Path));

    public LibrarySong? Song => _song;

    public void Show(LibrarySong? song)
    {
        _song = song;
        if (title is not null) title.Content = song?.Title ?? "";
        if (artist is not null) artist.Content = song?.Artist ?? "";
        if (album is not null) album.Content = song?.Album ?? "";
        if (length is not null) length.Content = song is { Seconds: > 0 } ? SongRowText.Length(song.Seconds) : "";
        ShowCover();
    }

    protected override void Update()
    {
        if (_finding is not { IsDone: true } done) return;
        Keep(_findingFor!, done.Succeeded ? done.Result : null);
        _finding = null;
        ShowCover();
    }

    private void ShowCover()
    {
        if (cover is null) return;
        if (_song is null)
        {
            Blank();
            return;
        }
        if (_covers.TryGetValue(_song.Path, out byte[]? picture))
        {
            if (picture is null) Blank();
            else Put(picture, _song.Path);
            return;
        }
        Blank();
        if (_finding is not null) return; // the next is looked for when this one is done
        string path = _song.Path;
        bool builtIn = _song.BuiltIn;
        _findingFor = path;
        var find = findCover;
        _finding = BackgroundWork.Current.Run(_ => builtIn ? TrackCover.Draw(Utils.FilePathToName(path)) : find(path));
    }

    private void Put(byte[] picture, string path)
    {
        if (_picture is null)
        {
            _picture = new Texture(CoverPicture.SIZE, CoverPicture.SIZE, new byte[CoverPicture.SIZE * CoverPicture.SIZE * 4]) { Repeat = false, Name = "cover" };
        }
        if (CoverShown != path)
        {
            picture.CopyTo(_picture.Rgba, 0);
            _picture.MarkChanged();
        }
        cover!.Sprite = _picture;
        cover.Color = Color.White;
        CoverShown = path;
    }

    private void Blank()
    {
        cover!.Sprite = null;
        cover.Color = new Color(0.10f, 0.13f, 0.25f);
        CoverShown = null;
    }

    private void Keep(string path, byte[]? picture)
    {
        if (!_covers.ContainsKey(path)) _coverOrder.Enqueue(path);
        _covers[path] = picture;
        while (_coverOrder.Count > KEPT_COVERS) _covers.Remove(_coverOrder.Dequeue());
    }
}
