using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Storage;

namespace Zorvane.Tests.tutorial;

/// <summary>The whole tutorial on its own track, every hint answered through the pointer as a player would.</summary>
public sealed class TutorialRunTests : IDisposable
{
    private readonly TutorialFixture _f = new(realTrack: true);
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Answering_all_eight_hints_ends_in_the_menu_with_the_completion_stored()
    {
        var t = _f.Tutorial;
        var corner = new System.Numerics.Vector2(20, 20);
        // The first start renders the track; then the hints come at the music's moments.
        _f.OpenHint(0, maxSeconds: 120);
        _f.Host.Click(corner);
        _f.OpenHint(1);
        _f.Host.Click(_f.NearestBeat(Sides.Left));
        _f.OpenHint(2);
        _f.Host.Click(_f.NearestBeat(Sides.Right));
        for (int hint = 3; hint < 7; hint++)
        {
            _f.OpenHint(hint);
            if (hint != 5)
            {
                _f.Host.Click(corner);
                continue;
            }
            // The keys' hint: a key on each side catches the beat waiting at its ring.
            foreach (var key in new[] { Zorvane.Engine.Input.Key.D, Zorvane.Engine.Input.Key.J })
            {
                _f.Host.Keyboard.Tap(key);
                _f.Host.Step();
            }
        }
        _f.OpenHint(7);
        Assert.Equal(4 * Game.Tutorial.Tutorial.HIT_SCORE, t.score);

        _f.Host.Click(_f.Find("FinishButton"));

        Assert.Equal(SceneNames.MAIN_MENU, SceneManager.ActiveSceneName);
        // A new player wants to play a song now: the song list, not Customise, where nothing is bought yet.
        Assert.True(_f.Host.StepUntil(() => MainMenu.Instance is { } m && m.Page(MainMenu.PLAY_PAGE).page!.ActiveSelf && m.frame!.Alpha >= 0.95f, 2), "the menu did not open on the song list");
        Assert.Equal(MainMenu.PLAY_PAGE, MainMenu.Instance!.CurrentPage);
        Assert.False(MainMenu.Instance!.Page(MainMenu.CUSTOMISE_PAGE).page!.ActiveSelf);
        Assert.Equal(1, new PreferenceStore(KeshFileSystem.FileSystem.GetPersistentFolder()).GetInt(Settings.TUTORIAL_COMPLETED_KEY));
        Assert.NotEqual(Zorvane.Engine.Audio.AudioClipLoadState.Loaded, GameEngine.Engine.Session.GetSong()!.LoadState);
    }
}
