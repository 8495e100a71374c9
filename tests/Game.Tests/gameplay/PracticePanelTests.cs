/*
 * Drives the practice panel by its two ways in. From a paused play, the test picks a start, a loop
 * and a speed, starts the practice and follows it into the new play object, where the choice must
 * arrive unchanged. From the song list, the panel opens over a play that stays paused until the
 * player decides, and Back leads to the main menu.
 */
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Tests.menus;

namespace Zorvane.Tests.gameplay;

/// <summary>The practice panel: reached from the pause panel and the song list, its bar, loop and speed, and its Start.</summary>
public sealed class PracticePanelTests
{
    [Fact]
    public void From_the_pause_panel_the_bar_picks_the_start_the_loop_and_speed_are_set_and_start_plays_the_practice()
    {
        using var f = new PlayFixture(40);
        f.Start();
        // The music must be running before the pause, or the panel would have no position to take
        // over as its start.
        Assert.True(f.Host.StepUntil(() => f.Play.songPlayed, 10));
        f.Host.StepSeconds(3);
        var play = f.Play;
        play.pauseMenu!.Open();
        play.OpenPractice();
        var panel = play.practicePanel!;
        Assert.True(panel.IsOpen);
        Assert.Equal(play.music!.Time, panel.Chosen.FromSeconds, 0.1); // where the music was
        // The strip is drawn some frames after the panel opens, so the click waits for it.
        Assert.True(f.Host.StepUntil(() => panel.strip!.IsDrawn, 2), "the analysis was not drawn");

        // A click at 3/4 of the bar starts there; the loop runs from it for 20 s, cut at the song's end.
        var rect = ((RectTransform)panel.strip!.Transform).WindowRect;
        // Three quarters along a 40-second song is 30 s. The tolerance below allows for the width
        // of a pixel on the bar.
        f.Host.Click(new System.Numerics.Vector2(rect.X + rect.Width * 0.75f, rect.Center.Y));
        Assert.Equal(30, panel.Chosen.FromSeconds, 0.2);
        panel.SetLoopStart();
        panel.ChooseSpeed(60);
        // Fitted cuts the loop to the song: from about 30 s, 20 s more would end near 50, so the
        // end becomes 40.
        var chosen = panel.Chosen.Fitted(40);
        Assert.Equal(60, chosen.SpeedPercent);
        Assert.True(chosen.HasLoop);
        Assert.Equal(chosen.FromSeconds, chosen.LoopFrom);
        Assert.Equal(40, chosen.LoopTo, 3);
        Assert.Equal(PracticePanel.ChosenSpeedColor, panel.speedButtons[1].Color);

        panel.StartPractice();
        // The old play may still be found while the scene changes, so the wait asks for a
        // different object that has a practice set.
        Assert.True(f.Host.StepUntil(() => MainScript.Find<GameEngine.Zorvane>() is { Practising: not null } next && !ReferenceEquals(next, play), 2));
        var practice = MainScript.Find<GameEngine.Zorvane>()!;
        Assert.Equal(chosen, practice.Practising);
        Assert.Contains("Practice 60 %", practice.songName!.Content);
        Assert.True(f.Host.StepUntil(() => practice.songPlayed, 15));
        Assert.Equal(0.6, practice.music!.Tempo);
        // The music must begin at the chosen point, and up to a second may have passed by the time
        // it is read.
        Assert.InRange(practice.music.Time, chosen.FromSeconds, chosen.FromSeconds + 1);
    }

    [Fact]
    public void Practice_in_the_song_list_opens_the_settings_before_anything_plays_and_back_returns_to_the_list()
    {
        // The song is saved to the database before the menu starts, so the list has one entry to
        // practise.
        using var f = new MenuFixture(beforeStart: s =>
        {
            var db = new DB();
            db.Default();
            db.AddSong(SongFiles.Drums(Path.Combine(s.Root, "music"), "Clip.wav", 30));
            Assert.True(db.Save());
        });
        f.Click(f.Find("PracticeButton"));
        Assert.True(f.Host.StepUntil(() => MainScript.Find<GameEngine.Zorvane>() is { practicePanel.IsOpen: true }, 30), "no practice panel");
        var play = MainScript.Find<GameEngine.Zorvane>()!;
        Assert.Equal(Practice.Default, play.practicePanel!.Chosen); // from the start, at full speed
        // Eight seconds is ample time for a play to begin, so the checks below show that it waits
        // for the panel and is not merely slow.
        f.Host.StepSeconds(8);
        Assert.True(play.paused);
        Assert.False(play.songPlayed);
        Assert.Equal(0, play.beatsCount);

        play.practicePanel!.Back();
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MAIN_MENU, 5));
    }
}
