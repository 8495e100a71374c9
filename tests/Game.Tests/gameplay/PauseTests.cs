/*
 * Drives a headless play through pauses made by key, by panel button and by the application losing
 * its window, and checks that the clocks, music and beats stop and restart together. Most tests
 * begin with `Playing`, then act through `Press` or `Click`, which each step one frame so the play
 * reacts before the next check. The ten-pause test instead runs a whole built-in track twice and
 * compares beat timing through `MarkerTiming`.
 */
using GameEngine;
using Zorvane.Analysis;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Xunit.Abstractions;

namespace Zorvane.Tests.gameplay;

/// <summary>The player's pause: Esc or P holds music, analyser and beats together; the count-in brings them back in step.</summary>
public sealed class PauseTests(ITestOutputHelper output)
{
    private static void Press(PlayFixture f, Key key)
    {
        f.Host.Keyboard.Tap(key);
        f.Host.Step();
    }

    /// <summary>
    /// Calls the button's action directly, without the pointer, so it works only while the play has
    /// its pause panel and a child of that name.
    /// </summary>
    private static void Click(PlayFixture f, string button)
    {
        var pause = f.Play.pauseMenu!;
        var go = pause.panel!.Transform.Find(button)!.GameObject;
        go.GetComponent<ClickAction>()!.onClick!();
        f.Host.Step();
    }

    /// <summary>
    /// Steps two seconds into the song so the clocks compared later have moved off their start. The
    /// caller disposes the fixture.
    /// </summary>
    private static PlayFixture Playing()
    {
        var f = new PlayFixture(30);
        f.Start();
        Assert.True(f.Host.StepUntil(() => f.Play.songPlayed, 10));
        f.Host.StepSeconds(2);
        return f;
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void A_pause_key_holds_everything_and_escape_resumes_after_a_three_two_one(Key key)
    {
        using var f = Playing();
        var play = f.Play;
        var pause = play.pauseMenu!;

        Press(f, key);
        Assert.True(pause.IsOpen);
        // Read after the frame that opened the panel, so the readings must stay exactly equal
        // through three held seconds.
        double heard = play.Clock.HeardSeconds, analyser = play.tool!.ClockSeconds;
        int music = play.music!.TimeSamples;
        f.Host.StepSeconds(3);
        Assert.True(MusicAnalyzer.paused);
        Assert.False(play.music.IsPlaying);
        Assert.Equal((heard, analyser, music), (play.Clock.HeardSeconds, play.tool.ClockSeconds, play.music.TimeSamples));

        Press(f, Key.Escape);
        Assert.False(pause.IsOpen);
        var countIn = pause.countIn!;
        var shown = new List<string>();
        while (play.paused)
        {
            Assert.True(countIn.GameObject.ActiveSelf);
            // Keeps a text only when it differs from the last one, so many frames of "3" give one
            // entry and a number coming back would show up as an extra one.
            if (shown.Count == 0 || shown[^1] != countIn.Content) shown.Add(countIn.Content);
            f.Host.Step();
        }
        Assert.Equal(["3", "2", "1"], shown);
        Assert.False(countIn.GameObject.ActiveSelf);
        Assert.True(play.music.IsPlaying);
        Assert.False(MusicAnalyzer.paused);
        // Compared to one decimal: the song goes on from where it was held, without skipping the
        // time spent paused.
        Assert.Equal(heard, play.Clock.HeardSeconds, 1);
    }

    [Fact]
    public void Ten_pauses_leave_the_beats_in_step_with_the_music()
    {
        // Plays the track to its end and returns the signed mean of marker crossing minus heard
        // onset, in seconds; positive means the beats cross late.
        double Mean(bool pauses)
        {
            using var f = new PlayFixture("Songs/First Flight");
            f.Start();
            var timing = new MarkerTiming(f);
            int pausesLeft = pauses ? 10 : 0;
            double nextPause = 6.3;
            // The limit of 300 scene seconds ends a play that gets stuck, which the `HasEnded`
            // check then reports.
            while (!f.Play.HasEnded && f.Host.Runtime.Clock.SceneTime < 300)
            {
                // The 2.9 s run from the resume key, so the count-in falls within them; the
                // `paused` check keeps Escape from landing in it.
                if (pausesLeft > 0 && f.Play.songPlayed && !f.Play.paused && f.Host.Runtime.Clock.SceneTime >= nextPause)
                {
                    f.Host.Keyboard.Tap(Key.Escape);
                    f.Host.Step();
                    // Sampled before the hold, so a crossing in this frame is interpolated over
                    // one frame and not over the whole pause.
                    timing.Sample();
                    // Shrinks from 1.7 s with ten pauses left to 0.8 s with one.
                    f.Host.StepSeconds(0.7 + 0.1 * pausesLeft); // held for a different while each time
                    f.Host.Keyboard.Tap(Key.Escape);
                    pausesLeft--;
                    nextPause = f.Host.Runtime.Clock.SceneTime + 2.9;
                }
                f.Host.Step();
                timing.Sample();
            }
            Assert.True(f.Play.HasEnded);
            Assert.Equal(0, pausesLeft);
            Assert.True(timing.Errors.Count >= 100, $"only {timing.Errors.Count} beats measured");
            output.WriteLine($"{(pauses ? "ten pauses" : "no pause")}: {timing.Errors.Count} beats, mean (crossing − heard onset) {timing.Errors.Average() * 1000:F2} ms, worst |error| {timing.MaxAbsError * 1000:F2} ms");
            return timing.Errors.Average();
        }

        double steady = Mean(false), paused = Mean(true);
        // Only the difference is bounded, to 1 ms either way, so an offset common to both runs
        // cancels out: means of 4.0 and 4.6 ms would pass.
        Assert.InRange((paused - steady) * 1000, -1, 1);
    }

    [Fact]
    public void Leaving_the_window_mid_song_comes_back_to_the_pause_panel()
    {
        using var f = Playing();
        var play = f.Play;
        var pause = play.pauseMenu!;

        f.Host.SetApplicationPaused(true);
        f.Host.StepSeconds(1);
        f.Host.SetApplicationPaused(false);
        f.Host.StepSeconds(2);
        Assert.True(pause.IsOpen);
        Assert.True(play.paused);
        Assert.False(play.music!.IsPlaying);

        Click(f, "ResumeButton");
        Assert.True(pause.IsCountingIn);
        f.Host.StepSeconds(0.5);
        f.Host.SetApplicationPaused(true); // gone again during the count-in: back to the panel, not to the music
        f.Host.SetApplicationPaused(false);
        f.Host.StepSeconds(3);
        Assert.True(pause.IsOpen);
        Assert.False(pause.IsCountingIn);
        Assert.False(pause.countIn!.GameObject.ActiveSelf);
        Assert.False(play.music.IsPlaying);
    }

    [Theory]
    [InlineData("RestartButton", SceneNames.GAME)]
    [InlineData("MainMenuButton", SceneNames.MAIN_MENU)]
    public void Leaving_from_the_pause_panel_does_not_hold_the_next_scene(string button, string scene)
    {
        using var f = Playing();
        Press(f, Key.Escape);
        // The flag is static and outlives the scene, so it has to be set here for the check after
        // the scene change to mean anything.
        Assert.True(MusicAnalyzer.paused);

        Click(f, button);
        f.Host.Step();
        Assert.Equal(scene, f.Host.Runtime.ActiveSceneName);
        Assert.False(MusicAnalyzer.paused);
        if (scene == SceneNames.GAME)
        {
            var play = f.Play;
            Assert.False(play.paused);
            Assert.False(play.pauseMenu!.IsOpen);
        }
    }

    /// <summary>
    /// The song has already ended when P is pressed, so neither the panel nor the hold may appear
    /// over the result.
    /// </summary>
    [Fact]
    public void After_the_result_the_pause_key_does_nothing()
    {
        using var f = new PlayFixture(30, silent: true);
        f.Start();
        Assert.True(f.PlayToEnd(60));
        Press(f, Key.P);
        Assert.False(f.Play.pauseMenu!.IsOpen);
        Assert.False(f.Play.paused);
    }
}
