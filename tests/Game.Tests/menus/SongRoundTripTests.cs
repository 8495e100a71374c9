/*
 * Walks one song through menu, game and menu again in a single headless run, so every step rests
 * on the state the one before it left. The song file sits in the fixture's sandbox, the bot plays
 * it through the host's pointer, and the score reached becomes the value expected in the list.
 * Restarts then separate what was saved from what was only held in memory.
 */
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.menus;

/// <summary>A player's whole road: add a song, play it from the list with the bot, come back, see the best, remove it, start again.</summary>
public sealed class SongRoundTripTests
{
    [Fact]
    public void A_song_played_from_the_list_shows_its_best_back_in_the_menu_and_a_removal_outlives_a_restart()
    {
        using var f = new MenuFixture();
        string song = SongFiles.Drums(Path.Combine(f.Sandbox.Root, "music", "Albums", "One"), "Kicks.wav", 27);
        f.Songs.OnFilesChosen(false, [song]);
        f.SettleList();
        Assert.Equal("Kicks", f.Names()[0]);
        Assert.Equal("", f.BestOf(0));

        f.Click(f.Find("StartButton"));
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.GAME, 10), "the song did not start");
        var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
        // Kept across scene loads, so leaving the game scene would not remove the bot; it is
        // destroyed explicitly before the menu button is clicked.
        EngineObject.DontDestroyOnLoad(bot.GameObject);
        bot.pointer = f.Host.Pointer;
        var play = MainScript.Find<GameEngine.Zorvane>()!;
        Assert.True(f.Host.StepUntil(() => play.HasEnded, 60), "the song did not end");
        Assert.True(play.score > 0);
        EngineObject.Destroy(bot.GameObject);

        f.Host.StepSeconds(1);
        f.Click(f.Find("MainMenuButton"));
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MAIN_MENU, 2));
        f.SettleList();
        // The reference to play outlives its scene, so its score still serves as the expected
        // value here and after the restart.
        Assert.Equal(Utils.IntToScore(play.score), f.BestOf(0));
        Assert.Equal(0, f.Songs.GetSelected());

        f.Restart();
        Assert.Equal(Utils.IntToScore(play.score), f.BestOf(0)); // read back from the data folder
        f.Click(f.Find("RemoveButton"));
        f.SettleList();
        f.Restart();
        Assert.DoesNotContain("Kicks", f.Names());
        Assert.Equal(4, f.Names().Count);
    }
}
