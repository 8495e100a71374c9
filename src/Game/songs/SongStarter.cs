using Zorvane.Engine.Core;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// Loads a song while a loading screen shows, advancing the load once per frame, then makes it the session's song
/// and loads the game scene. The loading screen stays up while the scene changes.
/// </summary>
public sealed class SongStarter : Behaviour
{
    public string path = "";
    public LoadingScreen? loading;

    /// <summary>Told the result of a load that did not give a playable song; without it the failure is logged.</summary>
    public Action<SongLoader.Result>? failed;

    /// <summary>The level to play at; null: the one last chosen for the song.</summary>
    public Difficulty? level;

    /// <summary>How to practise the song; null for a play that counts.</summary>
    public Practice? practice;

    /// <summary>The practice panel comes first in the game scene (a practice chosen in the song list).</summary>
    public bool practiceFirst;

    /// <summary>
    /// Gives a listed song the key its audio has now, and moves a best it had before songs had keys, under its
    /// <paramref name="hash"/>, to it; true when the database changed.
    /// </summary>
    public static bool KeepKey(ref DB db, string path, SongLoader.Result result, int hash)
    {
        if (!SongIdentity.IsContent(result.Key)) return false;
        int index = db.songs.IndexOf(path);
        bool changed = false;
        if (index >= 0)
        {
            string before = db.KeyAt(index);
            changed = db.SetKey(index, result.Key, result.FileBytes);
            if (SongIdentity.TryOldScoreKey(before, out int old)) changed |= db.TakeOldBest(result.Key, old);
        }
        return db.TakeOldBest(result.Key, hash) | changed;
    }

    private SongLoad? _load;
    private bool _ended;

    public SongLoad? Load => _load;

    /// <summary>Starts the load now rather than at the first frame (the scene builder calls it, saving a frame).</summary>
    public void Begin() => _load ??= SongLoad.Start(path);

    protected override void Start() => Begin();

    protected override void Update()
    {
        if (_load is null || _ended) return;
        bool done = _load.Advance();
        if (loading is not null)
        {
            float progress = _load.Progress;
            loading.Progress = progress;
            loading.CaptionKey = progress >= 0 ? "LoadingTracks" : "LoadingSong";
        }
        if (!done) return;
        _ended = true;
        var result = _load.Result!.Value;
        if (result.Outcome != SongLoader.Outcome.Loaded)
        {
            if (failed is not null) failed(result);
            else Log.Warning($"{NativePath.ToDisplay(path)}: {result.Reason("EN")}");
            return;
        }
        Engine.Session.SetSong(result.Clip!, result.Name, result.Key);
        if (level is { } asked) Engine.Session.difficulty = asked;
        Engine.Session.practice = practice;
        Engine.Session.practiceFirst = practiceFirst;
        if (KeepKey(ref Engine.DB, path, result, Engine.Session.songHash)) Engine.DB.Save();
        SceneManager.LoadScene(SceneNames.GAME);
    }
}
