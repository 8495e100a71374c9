/*
 * Drives the real menu over a data folder of its own to check the level chosen for a song. One
 * test seeds two best scores for one song, picks a level through its row and a level button, then
 * starts a second run on the same folder to see what was stored. The other adds a song file,
 * clicks a level and Start, and follows the choice through the session into the running game.
 * Seeding uses a separate DB, which must be saved before the start-up scene loads.
 */
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.menus;

/// <summary>The Play page's level buttons: per song, remembered, lit for the selected song, and the row's best is that level's.</summary>
public sealed class LevelChoiceTests
{
    private static string Track(int i) => SongIdentity.OfResource(Constants.DEFAULT_SONGS[i]);

    [Fact]
    public void A_level_chosen_for_one_song_is_remembered_for_it_alone_and_its_row_shows_that_level_s_best()
    {
        using var f = new MenuFixture(beforeStart: _ =>
        {
            var db = new DB();
            db.Default();
            db.UpdateBestScore(Track(1), 0, 500);
            // Two bests on one song tell the levels apart: the call above names no level and its
            // 500 shows under Normal, while this 900 must stay hidden until Expert is chosen.
            db.UpdateBestScore(Track(1), 0, 900, Difficulty.Expert);
            Assert.True(db.Save());
        });
        Assert.Equal("000000500", f.BestOf(1));
        Assert.Equal(Difficulty.Normal, f.Songs.SelectedLevel);
        Assert.Equal(MainMenuPlay.ChosenLevelColor, f.Songs.levelButtons[(int)Difficulty.Normal].Color);

        // The level buttons act on the chosen song, so row 1 has to be selected before the click.
        f.Rows()[1].GetComponent<KeshMobileControls.RadioButton>()!.Toggle(true);
        f.Click(f.Find("LevelExpert"));
        f.Host.Step();
        Assert.Equal("000000900", f.BestOf(1));
        Assert.Equal(MainMenuPlay.ChosenLevelColor, f.Songs.levelButtons[(int)Difficulty.Expert].Color);
        Assert.Equal(MainMenuPlay.LevelColor, f.Songs.levelButtons[(int)Difficulty.Normal].Color);

        // The second run reads the records from the folder again, so the level must have reached
        // the disk.
        f.Restart();
        Assert.Equal("000000900", f.BestOf(1));
        Assert.Equal(Difficulty.Expert, new DB().Instance().LevelOf(Track(1)));
        Assert.Equal(Difficulty.Normal, new DB().Instance().LevelOf(Track(0)));
        f.Rows()[0].GetComponent<KeshMobileControls.RadioButton>()!.Toggle(true);
        f.Host.Step();
        Assert.Equal(Difficulty.Normal, f.Songs.SelectedLevel);
        Assert.Equal(MainMenuPlay.ChosenLevelColor, f.Songs.levelButtons[(int)Difficulty.Normal].Color);
    }

    [Fact]
    public void A_song_started_after_choosing_a_level_plays_at_it()
    {
        string file = "";
        using var f = new MenuFixture(beforeStart: s =>
        {
            file = SongFiles.Drums(Path.Combine(s.Root, "music"), "Clip.wav", 30);
            var db = new DB();
            db.Default();
            db.AddSong(file);
            db.Save();
        });
        // The added song heads the list, so position 0 is the one whose key is awaited.
        Assert.True(f.Host.StepUntil(() => f.Songs.Checked && f.Songs.KeyAt(0).Length > 0, 10), "the song's key was not read");
        f.Click(f.Find("LevelEasy"));
        f.Click(f.Find("StartButton"));
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.GAME, 30));
        Assert.Equal(Difficulty.Easy, GameEngine.Engine.Session.difficulty);
        Assert.True(f.Host.StepUntil(() => MainScript.Find<GameEngine.Zorvane>() is not null, 5));
        Assert.Equal(Difficulty.Easy, MainScript.Find<GameEngine.Zorvane>()!.Gate.Level);
    }
}
