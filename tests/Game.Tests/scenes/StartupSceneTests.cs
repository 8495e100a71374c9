/*
 * Runs the startup scene in a headless host with one short tune, to see it wait for a render and
 * to see it refuse a song. The constructor registers the tune as a clip that loads through a track
 * cache, and Begin starts the preparation over the same temporary folder before it loads the
 * scene. Nothing moves on until a test steps the host, so a test decides how far the render gets.
 * Songs that fail are collected through the callback handed to the scene.
 */
using GameEngine;
using GameEngine.Tracks;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.scenes;

public sealed class StartupSceneTests : IDisposable
{
    // Thirteen bars at 120 beats per minute: just long enough to play (26 s), quick to render.
    private static readonly BuiltInTrack Tune = new("Startup Tune", """
        tempo 120
        tail 0.2
        channel kick kick
        channel bass bass octave=2
        grid beat X...x...X...x...
        notes line 1 - - - 5 - - - 8 - - - 5 - - -
        section a 13
          chords Am
          kick beat
          bass line
        end
        play a
        """);

    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    private readonly string _folder = Directory.CreateTempSubdirectory("zorvane-startup-").FullName;
    private readonly List<SongLoader.Result> _failures = new();

    public StartupSceneTests()
    {
        GameSetup.RegisterAll();
        var cache = new TrackCache(_folder);
        // The clip loads through a delegate, from the folder that Begin also gives to the
        // preparation.
        _host.Runtime.RegisterResource(Tune.ResourcePath, () => new AudioClip(Tune.Name, () => cache.Load(Tune)));
    }

    public void Dispose()
    {
        // The host goes before the folder that its clip loads from.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Looked up anew on each use, and it throws once no SongStarter can be found.
    /// </summary>
    private LoadingScreen Screen => MainScript.Find<SongStarter>()!.loading!;

    private void Begin(string song)
    {
        TrackPreparation.Start(new TrackCache(_folder), [Tune], first: Tune);
        _host.LoadScene(SceneNames.STARTUP, new SongToPlay(song, _failures.Add));
    }

    [Fact]
    public void A_first_start_waits_on_a_moving_loading_screen_until_its_track_is_rendered_then_plays_it()
    {
        _host.Work.StepsPerFrame = 0; // the render has not got anywhere yet
        Begin(Tune.ResourcePath);
        // Gathers the distinct positions over 30 frames; a runner standing still would leave just
        // one.
        var xs = new HashSet<float>();
        for (int i = 0; i < 30; i++)
        {
            _host.Step();
            xs.Add(Screen.runner!.AnchoredPosition.X);
        }

        Assert.Equal(SceneNames.STARTUP, SceneManager.ActiveSceneName);
        Assert.Equal("Preparing the tracks…", Screen.caption!.Content);
        Assert.Equal("0 %", Screen.Figure);
        Assert.True(xs.Count > 10, "nothing on the loading screen moves");

        _host.Work.StepsPerFrame = int.MaxValue;
        Assert.True(_host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.GAME, 1));

        // A second cache over the same folder works out the path, so this checks the file on disk.
        Assert.True(File.Exists(new TrackCache(_folder).PathFor(Tune)));
        Assert.Equal(Tune.Name, GameEngine.Engine.Session.songName);
        Assert.Empty(_failures);
    }

    [Theory]
    [InlineData("Songs/No Such Track", SongLoader.Outcome.LoadFailed)]
    [InlineData("/no/such/folder/song.mp3", SongLoader.Outcome.Missing)]
    public void A_song_that_cannot_play_is_told_and_the_scene_stays(string song, SongLoader.Outcome outcome)
    {
        Begin(song);
        // Several frames run, so a failure told once per frame would break the Single below.
        _host.StepFrames(5);

        Assert.Equal(SceneNames.STARTUP, SceneManager.ActiveSceneName);
        Assert.Equal(outcome, Assert.Single(_failures).Outcome);
    }
}
