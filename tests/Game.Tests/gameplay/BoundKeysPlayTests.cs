/*
 * Checks that play obeys the player's key bindings instead of the default keys. The constructor
 * changes four bindings in the live settings and only then starts the play through the fixture.
 * Tests place a beat at a marker, send keys through the host's keyboard and look at the beat, the
 * statistics, the pause menu or the number of sounding voices. The hit sound takes a separate
 * path: it is reported from another thread, ahead of the frame.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Analysis;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;

namespace Zorvane.Tests.gameplay;

/// <summary>The play follows the keys the player bound: taps, the hit sound at the key's press, pause, restart held, the screenshot.</summary>
public sealed class BoundKeysPlayTests : IDisposable
{
    private readonly PlayFixture _f = new(30, silent: true);

    public BoundKeysPlayTests()
    {
        // A reference and not a copy, so the bindings land in the settings that the game reads.
        ref var settings = ref GameEngine.Engine.Settings;
        KeyBindings.Bind(ref settings, PlayKey.LeftFirst, Key.Q);
        KeyBindings.Bind(ref settings, PlayKey.RightFirst, Key.D); // free since left 1 took Q
        KeyBindings.Bind(ref settings, PlayKey.PauseSecond, Key.Space);
        KeyBindings.Bind(ref settings, PlayKey.Restart, Key.T);
        _f.Start();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Asks the fixture each time, because a restart can replace the play object.
    /// </summary>
    private GameEngine.Zorvane Play => _f.Play;

    private Beat BeatAtMarker(Sides side) => _f.BeatAtMarker(side);

    private void Press(Key key)
    {
        _f.Host.Keyboard.Tap(key);
        _f.Host.Step();
    }

    [Fact]
    public void A_bound_key_taps_its_side_and_the_key_it_replaced_taps_nothing()
    {
        var left = BeatAtMarker(Sides.Left);
        Press(Key.J); // right 1's old key, now no one's
        // A beat is waiting at the left marker, yet the unbound key counts neither as a hit nor as
        // an empty tap.
        Assert.Equal((0, 0), (Play.Stats.Hits, Play.Stats.EmptyTaps));
        Press(Key.Q);
        Assert.False(left.GameObject.ActiveSelf);
        var right = BeatAtMarker(Sides.Right);
        Press(Key.D);
        Assert.False(right.GameObject.ActiveSelf);
        Assert.Equal(2, Play.Stats.Hits);
    }

    [Fact]
    public void The_hit_sound_plays_the_moment_a_bound_key_goes_down_and_not_for_the_key_it_replaced()
    {
        BeatAtMarker(Sides.Left);
        _f.Host.Step();
        var audio = Zorvane.Engine.Audio.AudioSystem.Current;
        int voices = audio.VoiceCount;
        var keyboard = _f.Host.KeyboardInput;
        double at = Time.RealTime; // read here: the watcher's thread has no run of its own
        // Waiting makes sure the report is finished before the voices are counted. No frame is
        // stepped in between, so the new voice can only come from the report itself.
        Task.Run(() => keyboard.ReportEarly(Key.F, at)).Wait(); // left 2 is still F: sounds
        Assert.Equal(voices + 1, audio.VoiceCount);
        BeatAtMarker(Sides.Right);
        _f.Host.Step();
        voices = audio.VoiceCount;
        at = Time.RealTime;
        Task.Run(() => keyboard.ReportEarly(Key.J, at)).Wait();
        // Nothing is bound to J any more, so the count stays put even with a beat at the right
        // marker.
        Assert.Equal(voices, audio.VoiceCount);
        Task.Run(() => keyboard.ReportEarly(Key.D, at)).Wait();
        Assert.Equal(voices + 1, audio.VoiceCount);
    }

    [Fact]
    public void The_bound_pause_key_pauses_and_resumes_and_the_old_one_does_not()
    {
        Press(Key.P);
        Assert.False(Play.pauseMenu!.IsOpen);
        Press(Key.Space);
        Assert.True(Play.pauseMenu.IsOpen);
        Press(Key.Space);
        Assert.False(Play.pauseMenu.IsOpen);
        Press(Key.Escape); // the back key pauses whatever the bindings
        Assert.True(Play.pauseMenu.IsOpen);
    }

    [Theory]
    [InlineData(0.4, false)]
    [InlineData(0.55, true)]
    public void The_restart_key_restarts_the_song_only_when_held_half_a_second(double held, bool restarts)
    {
        // Kept to compare with later, since Play may return a different object after a restart.
        var before = Play;
        _f.Host.Keyboard.Press(Key.T);
        _f.Host.StepSeconds(held);
        _f.Host.Keyboard.Release(Key.T);
        _f.Host.StepFrames(3);
        // Either a new play object or the destruction of the old one counts as a restart.
        Assert.Equal(restarts, !ReferenceEquals(before, Play) || before.IsDestroyed);

        if (restarts) return;
        // A second short press starts its count afresh.
        _f.Host.Keyboard.Press(Key.T);
        // Two holds of 0.4 s add up to 0.8 s, more than the half second needed, so this passes
        // only if releasing the key clears the count.
        _f.Host.StepSeconds(held);
        _f.Host.Keyboard.Release(Key.T);
        _f.Host.StepFrames(3);
        Assert.Same(before, Play);
        Assert.False(before.IsDestroyed);
    }
}
