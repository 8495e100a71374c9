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
        Engine.Session.SetSong(result.Clip!, result.Name);
        // The song list shows best scores by this key without decoding anything.
        SongKeys.Remember(path, Engine.Session.songHash);
        SceneManager.LoadScene(SceneNames.GAME);
    }
}
