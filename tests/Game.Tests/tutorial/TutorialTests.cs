/*
 * Checks the tutorial's hints, clock, input and layout in a headless scene on a silent track,
 * where time moves only as a test steps the host. xUnit makes a new instance, and with it a new
 * fixture, for each test case. Tests reach a state through OpenHint, which steps until a hint is
 * open, and AnswerHints, which also answers the hints on the way. They then click, tap keys or
 * pause the application and read the Tutorial's state. Hints have to be answered in order, because
 * the music and its clock stand still under an open one.
 */
using System.Numerics;
using Game.Tutorial;
using GameEngine;
using KeshLocalization;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.tutorial;

public sealed class TutorialTests : IDisposable
{
    private readonly TutorialFixture _f = new();
    /// <summary>
    /// Looked up again at each use, so after a scene reload, as in the restart test, it gives the
    /// tutorial that is there now.
    /// </summary>
    private Game.Tutorial.Tutorial T => _f.Tutorial;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A pixel near the window's corner, away from the beats: a click here answers a hint that
    /// waits for nothing and scores nothing.
    /// </summary>
    private Vector2 Corner => new(20, 20);

    // Opens and answers the first hints as a player would: a click for the first, a hit on the beat for the two that ask for one.
    private void AnswerHints(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The hint must be open before the beat is looked up below, because beats move until
            // the music stops.
            _f.OpenHint(i);
            // On return the last hint answered is closed and the next is not open yet.
            // AnswerHints(3) clicks the corner, the left beat and the right beat, which leaves a
            // score of 2 × 1024 = 2048.
            _f.Host.Click(i switch { 1 => _f.NearestBeat(Sides.Left), 2 => _f.NearestBeat(Sides.Right), _ => Corner });
        }
    }
    /// <summary>
    /// A fifth of the way across the window, so in the left touch area, but clear of the beat
    /// waiting there.
    /// </summary>
    private Vector2 LeftEmpty => new(_f.Host.Runtime.ScreenSize.X * 0.2f, _f.Host.Runtime.ScreenSize.Y * 0.15f);

    [Fact]
    public void The_first_hint_opens_after_three_seconds_of_music_and_time_with_a_hint_open_does_not_count()
    {
        Assert.True(_f.Host.StepUntil(() => T.music!.IsPlaying, 10), "the music did not start");
        Assert.False(T.active);

        _f.OpenHint(0);
        // The clock may stop up to 0.05 s short of the hint's moment but not past it; the second
        // hint is held to 6.7 s in the same way.
        Assert.InRange(T.musicTime, 2.95f, 3.0f);
        Assert.True(T.wrapper!.ActiveSelf && T.group!.ActiveSelf);
        Assert.False(T.music!.IsPlaying);

        float held = T.musicTime;
        _f.Host.Step(); // the beats read the stopped music at the next fixed step
        var beat = _f.Find("Beat1").Transform.Position;
        _f.Host.StepSeconds(2);
        Assert.Equal(held, T.musicTime);
        Assert.Equal(beat, _f.Find("Beat1").Transform.Position); // the beats wait with the music
        Assert.True(Game.Tutorial.Tutorial.paused);

        _f.Host.Click(Corner);
        Assert.False(T.active);
        Assert.True(T.music.IsPlaying);
        _f.OpenHint(1);
        Assert.InRange(T.musicTime, 6.65f, 6.7f);
    }

    /// <summary>
    /// The points are fractions of the window's size, near one corner, in the middle and near the
    /// far side, to show that the place of the click does not matter.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.02f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.97f, 0.9f)]
    public void A_hint_that_waits_for_nothing_closes_on_any_click_and_the_music_goes_on(float x, float y)
    {
        _f.OpenHint(0);
        var size = _f.Host.Runtime.ScreenSize;
        _f.Host.Click(new Vector2(size.X * x, size.Y * y));
        Assert.False(T.active);
        Assert.False(T.wrapper!.ActiveSelf || T.group!.ActiveSelf);
        Assert.True(T.music!.IsPlaying);
        Assert.Equal(0, T.score);
    }

    [Fact]
    public void A_tap_hint_closes_only_on_a_hit_inside_its_area()
    {
        _f.OpenHint(0);
        _f.Host.Click(Corner);
        _f.OpenHint(1); // the left beat sits at its marker

        _f.Host.Click(_f.NearestBeat(Sides.Right)); // a beat, but outside the highlighted half
        Assert.True(T.active);
        Assert.True(_f.Find("Beat2").ActiveSelf);
        _f.Host.Click(LeftEmpty); // inside it, but on no beat
        Assert.True(T.active);
        Assert.Equal(0, T.score);
        Assert.True(_f.Find("Beat1").ActiveSelf);

        _f.Host.Click(_f.NearestBeat(Sides.Left));
        Assert.False(T.active);
        Assert.Equal(1024, T.score);
        // One hit's score, padded with zeros to nine digits.
        Assert.Equal("000001024", T.currentScore!.Content);
        Assert.False(_f.Find("Beat1").ActiveSelf);
        Assert.True(T.music!.IsPlaying);
    }

    /// <summary>
    /// Each pair holds a left-side key and a right-side key. The test taps the wrong side first,
    /// since the matching key closes the hint and would leave nothing to refuse.
    /// </summary>
    [Theory]
    [InlineData(Key.D, Key.J)]
    [InlineData(Key.F, Key.K)]
    [InlineData(Key.Left, Key.Right)]
    public void The_play_keys_answer_a_hit_hint_only_with_its_own_side(Key left, Key right)
    {
        AnswerHints(1);
        _f.OpenHint(1); // a hit on the left
        Tap(right);
        Assert.True(T.active);
        Assert.True(_f.Find("Beat2").ActiveSelf); // the right beat in flight is not taken either
        Tap(left);
        Assert.False(T.active);
        Assert.Equal(1024, T.score);

        _f.OpenHint(2); // a hit on the right
        Tap(left);
        Assert.True(T.active);
        Tap(right);
        Assert.False(T.active);
        Assert.Equal(2048, T.score);
    }

    [Fact]
    public void The_keys_hint_waits_for_a_key_on_each_side_with_its_two_beats_at_their_rings()
    {
        AnswerHints(5);
        _f.OpenHint(5);
        Assert.Equal(Game.Tutorial.Tutorial.Requests.KeyTaps, T.CurrentTask!.Value.request);
        int before = T.score;

        _f.Host.Click(Corner); // a click is no answer to it
        _f.Host.StepSeconds(3); // nor is time
        Assert.True(T.active);
        Assert.False(T.music!.IsPlaying);

        // K catches the right beat. J belongs to the same side, so the hint stays open until F
        // answers for the left. The final total of two hits leaves no room for J to have scored as
        // well as F.
        Tap(Key.K);
        Assert.True(T.active); // one side is not both
        Assert.Equal(before + Game.Tutorial.Tutorial.HIT_SCORE, T.score);
        Tap(Key.J);
        Assert.True(T.active);
        Tap(Key.F);
        Assert.False(T.active);
        Assert.Equal(before + 2 * Game.Tutorial.Tutorial.HIT_SCORE, T.score); // both beats were caught at their rings
        Assert.True(T.music.IsPlaying);
    }

    // The application is paused (a minimised window) and comes back, in each state a hint can be in.
    [Fact]
    public void The_music_and_the_tutorial_clock_run_only_while_no_hint_is_open_and_the_window_is_there()
    {
        // Minimised during the introduction: the music waits for the window.
        _f.Host.SetApplicationPaused(true);
        _f.Host.StepSeconds(6);
        Assert.False(T.music!.IsPlaying);
        Assert.Equal(0f, T.musicTime);
        _f.Host.SetApplicationPaused(false);
        Assert.True(_f.Host.StepUntil(() => T.music.IsPlaying, 2), "the music did not start when the window came back");

        // Minimised and restored under an open hint: the music and the clock stay stopped under it.
        _f.OpenHint(0);
        float held = T.musicTime;
        _f.Host.SetApplicationPaused(true);
        _f.Host.StepSeconds(1);
        _f.Host.SetApplicationPaused(false);
        _f.Host.StepSeconds(2);
        Assert.True(T.active);
        Assert.False(T.music.IsPlaying);
        Assert.Equal(held, T.musicTime);
        Assert.True(Game.Tutorial.Tutorial.paused);

        // Answered while minimised: the music goes on only when the window is back.
        _f.Host.SetApplicationPaused(true);
        // The click closes the hint even while the application is paused, so from here only the
        // pause holds the music and the clock.
        _f.Host.Click(Corner);
        Assert.False(T.active);
        _f.Host.StepSeconds(1);
        Assert.False(T.music.IsPlaying);
        Assert.Equal(held, T.musicTime);
        _f.Host.SetApplicationPaused(false);
        _f.Host.StepSeconds(0.5);
        Assert.True(T.music.IsPlaying);
        Assert.True(T.musicTime > held);
    }

    [Fact]
    public void A_play_key_does_not_answer_a_hint_that_waits_for_a_click()
    {
        _f.OpenHint(0);
        Tap(Key.D);
        Assert.True(T.active);
    }

    /// <summary>
    /// The tap takes effect in the step after it, so without that step the asserts would see the
    /// state from before the key. Click needs none: the tests read its result at once.
    /// </summary>
    private void Tap(Key key)
    {
        _f.Host.Keyboard.Tap(key);
        _f.Host.Step();
    }

    [Fact]
    public void The_target_is_highlighted_only_while_its_hint_is_open()
    {
        _f.OpenHint(0);
        var area = _f.Find("TouchLeft").GetComponent<Zorvane.Engine.Interface.Image>()!;
        // Same instance, not just an equal one: the area carries the tutorial's own highlight
        // while the hint is open, and closing must set it back to null.
        Assert.Same(T.highlight, area.Material);
        _f.Host.Click(Corner);
        Assert.Null(area.Material);
        Assert.Null(T.targetImage);
    }

    [Fact]
    public void A_target_text_without_an_image_is_highlighted_with_its_outline_off_and_gets_it_back()
    {
        var label = _f.Find("Score").GetComponent<Zorvane.Engine.Interface.Text>()!;
        Assert.True(label.OutlineEnabled);
        // Handing a task straight to EnableTask opens a hint without playing the music up to it.
        // The outline was checked to be on first, so finding it on after DisableTask means that it
        // was put back.
        T.EnableTask(new Game.Tutorial.Tutorial.Task("TutorialScore", label.GameObject, Game.Tutorial.Tutorial.Requests.None));
        Assert.Same(T.highlight, label.Material);
        Assert.False(label.OutlineEnabled);

        T.DisableTask();
        Assert.Null(label.Material);
        Assert.True(label.OutlineEnabled);
    }

    [Fact]
    public void A_missed_beat_shakes_the_camera_and_costs_nothing()
    {
        AnswerHints(3);
        _f.OpenHint(3); // the next left beat is at its marker: let it go
        _f.Host.Click(Corner);

        var camera = Zorvane.Engine.Rendering.Camera.Main!.GetComponent<CameraController>()!;
        // Closing the hint sets the music going again, and the waiting beat has one second to run
        // past its marker.
        Assert.True(_f.Host.StepUntil(() => camera.ShakePower > 0, 1), "the miss did not shake the camera");
        // Two of the three answered hints were hits, 2 × 1024, and the miss must take nothing from
        // that.
        Assert.Equal(2048, T.score);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_hit_sounds_as_in_play_unless_the_hit_sound_is_off(bool on, int sounds)
    {
        var items = new SoundList.SoundListItem[Enum.GetValues<Sounds>().Length];
        // One second of silence, 44100 samples at 44100 a second, so the voice is still playing
        // when it is counted right after the click.
        items[(int)Sounds.Hit].value = new AudioClip("hit", new float[44100], 1, 44100);
        _f.Host.Runtime.RegisterResource(SoundList.RESOURCE_PATH, () => new SoundList { items = items });
        GameEngine.Engine.Settings.hitSound = on;
        AnswerHints(1);
        _f.OpenHint(1);
        // Counted with the hint open, just before the hit, so that voices already there cancel out
        // and the difference is the hit's own sound: one when the setting is on, none when it is
        // off.
        int voices = AudioSystem.Current.VoiceCount;

        _f.Host.Click(_f.NearestBeat(Sides.Left));
        Assert.Equal(1024, T.score);
        Assert.Equal(voices + sounds, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void Opening_a_hint_plays_the_tooltip_at_four_tenths()
    {
        var items = new SoundList.SoundListItem[9];
        // A constant level of 0.5 makes the volume readable from the mix, and 4410 samples last
        // 0.1 s, well within the 0.2 s stepped after the hint opens.
        items[(int)Sounds.Tooltip].value = new AudioClip("tooltip", Enumerable.Repeat(0.5f, 4410).ToArray(), 1, 44100);
        _f.Host.Runtime.RegisterResource(SoundList.RESOURCE_PATH, () => new SoundList { items = items });
        float loudest = 0;
        _f.Host.StepUntil(() => T.music!.IsPlaying, 10);
        ((NullAudioOutput)AudioSystem.Current.Output).Tap = mix => { foreach (float v in mix) loudest = Math.Max(loudest, Math.Abs(v)); };

        _f.OpenHint(0);
        _f.Host.StepSeconds(0.2);
        // 0.5 × 0.4 = 0.2. The track is silent, so the loudest sample of the mix is the tooltip's.
        Assert.Equal(0.2f, loudest, 1e-4f);
    }

    [Fact]
    public void A_line_break_stored_as_backslash_n_shows_as_a_line_break()
    {
        _f.OpenHint(0);
        // The first assert finds a real line break; the second shows that the stored backslash was
        // replaced and not left beside it.
        Assert.Contains('\n', T.hint!.Content);
        Assert.DoesNotContain('\\', T.hint.Content);
    }

    [Fact]
    public void A_hint_key_without_a_text_shows_the_missing_text_and_the_hint_still_opens()
    {
        T.EnableTask(new Game.Tutorial.Tutorial.Task("NoSuchHint", null, Game.Tutorial.Tutorial.Requests.None));
        Assert.True(T.active);
        // Compared with what Localization gives for the same key, so the test does not depend on
        // how a missing text is worded.
        Assert.Equal(Localization.Get("NoSuchHint"), T.hint!.Content);
    }

    [Fact]
    public void Close_before_the_last_hint_does_nothing_and_restart_begins_again()
    {
        // Hint 1 is answered with a hit, so the score is 1024 and the index 1 before the restart;
        // the -1 and 0 checked at the end are therefore real resets.
        AnswerHints(2);
        T.Close();
        // Gives a scene change the chance to happen, had Close asked for one.
        _f.Host.Step();
        Assert.Equal(SceneNames.TUTORIAL, SceneManager.ActiveSceneName);
        Assert.False(GameEngine.Engine.Settings.tutorialCompleted);

        _f.Host.Click(_f.Find("RestartButton"));
        Assert.Equal(SceneNames.TUTORIAL, SceneManager.ActiveSceneName);
        Assert.Equal(-1, T.taskIndex);
        Assert.Equal(0, T.score);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(600, 900)] // portrait: no room beside the target, the box goes above or below it
    public void No_hint_covers_what_it_points_at_and_each_stays_in_the_window(int width, int height)
    {
        _f.Host.Runtime.ScreenSize = new Vector2(width, height);
        _f.Host.Step();
        for (int i = 0; i < T.items.Length; i++)
        {
            // The index is set by hand along with the task, so that the hints open one after
            // another with no music in between.
            T.taskIndex = i;
            T.EnableTask(T.items[i]);
            var box = ((RectTransform)T.group!.Transform).WindowRect;
            var target = ((RectTransform)T.items[i].target!.Transform).WindowRect;
            // Rectangles overlap only when they do so on both axes. The comparisons are strict, so
            // touching edges pass: a target from 100 to 300 and a box starting at 300 give 300 <
            // 300, which is false.
            bool overlap = box.X < target.X + target.Width && target.X < box.X + box.Width
                && box.Y < target.Y + target.Height && target.Y < box.Y + box.Height;
            Assert.False(overlap, $"hint {i + 1} ({T.items[i].key}) covers its target: {box} over {target}");
            Assert.True(box.X >= 0 && box.X + box.Width <= width && box.Y >= 0 && box.Y + box.Height <= height, $"hint {i + 1} ({T.items[i].key}) runs out of the {width}×{height} window: {box}");
            // Closes this hint before the next one opens, so that its target gets its own look
            // back first.
            T.DisableTask();
        }
    }

    [Fact]
    public void Frames_between_hints_allocate_nothing()
    {
        _f.OpenHint(0);
        _f.Host.Click(Corner);
        // These frames run before the measurement, so that one-off work after the hint closes is
        // not counted.
        _f.Host.StepFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _f.Host.StepFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Had a hint opened during the measured frames it would still be open, as nothing answers
        // it; this shows that the figure covers only frames between hints.
        Assert.False(T.active);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 120 frames");
    }

    [Theory]
    [InlineData(false, SceneNames.TUTORIAL)]
    [InlineData(true, SceneNames.MAIN_MENU)]
    public void A_start_opens_the_tutorial_until_it_has_been_completed(bool completed, string first)
    {
        // Set after the fixture, which stores false and loads the tutorial, and before the startup
        // scene, which chooses where to go.
        GameEngine.Engine.Settings.tutorialCompleted = completed;
        _f.Host.LoadScene(SceneNames.STARTUP);
        Assert.True(_f.Host.StepUntil(() => SceneManager.ActiveSceneName != SceneNames.STARTUP, 2));
        Assert.Equal(first, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Every_hint_has_its_text_in_both_languages()
    {
        // A result equal to the key counts as a missing text.
        foreach (var task in T.items)
            foreach (var language in new[] { "EN", "RU" })
                Assert.NotEqual(task.key, Localization.GetIn(language, task.key));
        // The moments and the hints must stay equal in number, so a new hint needs an entry in
        // both.
        Assert.Equal(Game.Tutorial.Tutorial.TASK_TENTHS.Length, T.items.Length);
    }
}
