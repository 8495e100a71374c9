using System.Numerics;
using GameEngine;
using Zorvane.Analysis;
using Zorvane.Engine.Input;

namespace Zorvane.Tests.gameplay;

/// <summary>The play keys tap a side's marker through the touch path, on a scene playing a silent song.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly PlayFixture _f = new(30, silent: true);
    private readonly GameEngine.Zorvane _play;

    public KeyboardPlayTests()
    {
        _f.Start();
        _play = _f.Play;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>Launches a beat towards <paramref name="side"/>, aimed <paramref name="height"/> off the side point, and puts it <paramref name="seconds"/> past its marker.</summary>
    private Beat BeatAt(Sides side, float height, double seconds)
    {
        // Strength 20 and rank 5 pass the launch rule. Low launches on the right and Mid on the
        // left. The new beat is taken from slot 0, so this works for the first launch on a side in
        // a fresh play.
        _play.OnOnset(side == Sides.Right ? OnsetBand.Low : OnsetBand.Mid, new Onset(10, 20f, 5));
        var beat = (side == Sides.Right ? _play.rightBeats : _play.leftBeats).items[0];
        var start = _play.cacheStartPoint;
        var marker = PlayField.Marker(side);
        var dir = PlayField.Direction(side);
        beat.target = (side == Sides.Right ? _play.cacheRightSide : _play.cacheLeftSide) + new Vector3(0, height, 0);
        var path = beat.target - start;
        // Solves for the share of the path whose projection on the side's direction ends seconds *
        // speed beyond the marker. At speed 10, -0.09 s puts the beat 0.9 short of the marker,
        // whatever height it is aimed at.
        float t = (float)((seconds * beat.speed + Vector3.Dot(marker - start, dir)) / Vector3.Dot(path, dir));
        beat.Transform.Position = start + path * t;
        return beat;
    }

    private void Press(Key key)
    {
        _f.Host.Keyboard.Tap(key);
        _f.Host.Step();
    }

    [Theory]
    [InlineData(Key.D, Sides.Left)]
    [InlineData(Key.F, Sides.Left)]
    [InlineData(Key.Left, Sides.Left)]
    [InlineData(Key.J, Sides.Right)]
    [InlineData(Key.K, Sides.Right)]
    [InlineData(Key.Right, Sides.Right)]
    public void Each_play_key_hits_a_beat_at_its_own_sides_marker_and_taps_empty_at_the_other(Key key, Sides side)
    {
        var other = side == Sides.Left ? Sides.Right : Sides.Left;
        var far = BeatAt(other, 0, 0);
        Press(key);
        Assert.True(far.GameObject.ActiveSelf);
        Assert.Equal((0, 1), (_play.Stats.Hits, _play.Stats.EmptyTaps));

        var beat = BeatAt(side, 0, 0);
        // Clears whatever the empty tap did to the score, so the next check sees the hit alone.
        _play.score = 0;
        Press(key);
        Assert.False(beat.GameObject.ActiveSelf);
        Assert.Equal(_play.scoreMultiplier, _play.score);
        Assert.Equal(1, _play.Stats.Hits);
    }

    [Theory]
    [InlineData(-0.38f, -0.09)]
    [InlineData(-0.38f, 0.09)]
    [InlineData(0.25f, -0.09)]
    [InlineData(0.25f, 0.09)]
    public void A_key_hits_a_beat_near_the_marker_whatever_height_it_flies_at(float height, double seconds)
    {
        var beat = BeatAt(Sides.Left, height, seconds);
        Press(Key.D);
        Assert.False(beat.GameObject.ActiveSelf);
        Assert.Equal(1, _play.Stats.Hits);
    }

    [Fact]
    public void Keys_tap_nothing_while_the_play_is_paused()
    {
        var beat = BeatAt(Sides.Right, 0, 0);
        _play.pauseMenu!.Open();
        Press(Key.J);
        Assert.True(beat.GameObject.ActiveSelf);
        Assert.Equal((0, 0), (_play.Stats.Hits, _play.Stats.EmptyTaps));
    }

    // At half speed (a practice) the beats fly half as far in a second: a key that went down 0.2 s before the frame
    // was when the beat stood 0.1 s of song before the marker, close enough; 0.2 s of song would be too far.
    [Fact]
    public void A_key_s_age_counts_at_the_practice_s_speed()
    {
        _play.Clock.Rate = 0.5;
        var beat = BeatAt(Sides.Right, 0, 0.0);
        double frame = Zorvane.Engine.Core.Time.RealTime + _f.Host.FrameSeconds;
        _f.Host.KeyboardInput.ReportEarly(Key.J, frame - 0.2);
        Press(Key.J);
        Assert.False(beat.GameObject.ActiveSelf);
        Assert.Equal(1, _play.Stats.Hits);
    }

    [Theory]
    [InlineData(0.2, 0.2, true)]   // a slow frame reaches a press made as the beat crossed: still a hit
    [InlineData(0.0, 0.2, false)]  // pressed when the beat was already 0.2 s past: too late however soon it is read
    [InlineData(0.2, 0.0, false)]  // the same press, 0.2 s early
    public void A_key_is_judged_where_the_beats_were_when_it_went_down(double pastNow, double pressedBefore, bool hits)
    {
        var beat = BeatAt(Sides.Right, 0, pastNow);
        double frame = Zorvane.Engine.Core.Time.RealTime + _f.Host.FrameSeconds;
        _f.Host.KeyboardInput.ReportEarly(Key.J, frame - pressedBefore);
        Press(Key.J);
        Assert.Equal(!hits, beat.GameObject.ActiveSelf);
        Assert.Equal(hits ? 1 : 0, _play.Stats.Hits);
    }

    [Fact]
    public void The_hit_sound_plays_the_moment_the_key_goes_down_and_not_again_when_the_frame_judges_it()
    {
        var beat = BeatAt(Sides.Right, 0, -0.03);
        _f.Host.Step(); // the play tells where its beats stand
        var audio = Zorvane.Engine.Audio.AudioSystem.Current;
        int voices = audio.VoiceCount;
        double at = Zorvane.Engine.Core.Time.RealTime + 0.005;
        Task.Run(() => _f.Host.KeyboardInput.ReportEarly(Key.J, at)).Wait(); // the key watcher's own thread
        Assert.Equal(voices + 1, audio.VoiceCount); // before any frame

        _f.Host.Keyboard.Tap(Key.J);
        _f.Host.Step();
        Assert.False(beat.GameObject.ActiveSelf);
        Assert.Equal(voices + 1, audio.VoiceCount);

        double now = Zorvane.Engine.Core.Time.RealTime; // read on the run's thread: the watcher's has no runtime
        Task.Run(() => _f.Host.KeyboardInput.ReportEarly(Key.J, now)).Wait(); // nothing left in reach
        Assert.Equal(voices + 1, audio.VoiceCount);
    }
}
