using GameEngine;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.gameplay;

/// <summary>A headless game scene playing a synthesised song (kicks on the beat, snares on the off-beat) or a built-in track.</summary>
internal sealed class PlayFixture : IDisposable
{
    public const int Rate = DrumSong.Rate;
    public readonly HeadlessHost Host = new HeadlessHost().WithOwnFolders();

    /// <param name="sandbox">Saved state of the sandbox's, not of the process's data folder.</param>
    public PlayFixture(double seconds = 30, double bpm = 100, string name = "Fixture Song", bool silent = false, state.StateSandbox? sandbox = null, double firstBeat = 1.0)
    {
        GameSetup.RegisterAll();
        sandbox?.Apply();
        Clip = silent
            ? new AudioClip("silence", new float[(int)(seconds * Rate) * 2], 2, Rate)
            : new AudioClip("fixture", new DrumSong(seconds, bpm, firstBeat).Samples, 2, Rate);
        GameEngine.Engine.Session.SetSong(Clip, name);
    }

    /// <summary>A game scene playing a built-in track, loaded the way the game loads it.</summary>
    /// <param name="folders">The folders of an earlier run, whose saved data this one reads.</param>
    public PlayFixture(string builtInTrack, Zorvane.Engine.Platform.AppFolders? folders = null)
    {
        GameSetup.RegisterAll();
        if (folders is not null) Zorvane.Engine.Platform.AppFolders.Current = folders;
        var result = SongLoader.LoadNow(builtInTrack);
        Assert.Equal(SongLoader.Outcome.Loaded, result.Outcome);
        Clip = result.Clip!;
        GameEngine.Engine.Session.SetSong(Clip, result.Name);
    }

    public AudioClip Clip { get; }

    public GameEngine.Zorvane Play => MainScript.Find<GameEngine.Zorvane>()!;

    /// <summary>Loads the scene and steps until the whole song is analysed (the headless host runs the analysis with its frames).</summary>
    public void Start()
    {
        Host.LoadScene(SceneNames.GAME);
        Assert.True(Host.StepUntil(() => Play.tool?.Analysis is { IsComplete: true }, 5), "the song was not analysed");
    }

    /// <summary>Steps until the result is shown; false when it was not within the limit.</summary>
    public bool PlayToEnd(double maxSeconds) => Host.StepUntil(() => Play.HasEnded, maxSeconds);

    /// <summary>
    /// Ends an application pause mid-song the way a player does: back in the window the play is still held on the
    /// pause panel, Resume closes it, and the play goes on after the count-in. A pause that began before the play's
    /// time started ends at once.
    /// </summary>
    public void ResumeAfterApplicationPause(bool panelExpected = true)
    {
        Host.SetApplicationPaused(false);
        Assert.Equal(panelExpected, Play.pauseMenu!.IsOpen);
        if (!panelExpected)
        {
            Assert.False(Play.paused);
            return;
        }
        Assert.True(Play.paused);
        Play.pauseMenu.Resume();
        double before = Host.Runtime.Clock.SceneTime;
        Assert.True(Host.StepUntil(() => !Play.paused, 2 * PauseMenu.COUNT_IN_SECONDS));
        Assert.Equal(PauseMenu.COUNT_IN_SECONDS, Host.Runtime.Clock.SceneTime - before, 1 / 30.0);
    }

    /// <summary>A bot that plays through the pointer, or with <paramref name="keys"/> through the play keys.</summary>
    public AutoplayBot AddBot(bool keys = false)
    {
        var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
        EngineObject.DontDestroyOnLoad(bot.GameObject);
        if (keys) bot.keyboard = Host.Keyboard;
        else bot.pointer = Host.Pointer;
        return bot;
    }

    /// <summary>Launches a beat towards <paramref name="side"/> and puts it on its marker, in reach of a tap or a key.</summary>
    public Beat BeatAtMarker(Sides side)
    {
        Play.OnOnset(side == Sides.Right ? Zorvane.Analysis.OnsetBand.Low : Zorvane.Analysis.OnsetBand.Mid, new Zorvane.Analysis.Onset(10, 20f, 5));
        var beat = (side == Sides.Right ? Play.rightBeats : Play.leftBeats).items[0];
        var start = Play.cacheStartPoint;
        var marker = PlayField.Marker(side);
        var dir = PlayField.Direction(side);
        beat.target = side == Sides.Right ? Play.cacheRightSide : Play.cacheLeftSide;
        var path = beat.target - start;
        beat.Transform.Position = start + path * (System.Numerics.Vector3.Dot(marker - start, dir) / System.Numerics.Vector3.Dot(path, dir));
        return beat;
    }

    public void Dispose() => Host.Dispose();
}
