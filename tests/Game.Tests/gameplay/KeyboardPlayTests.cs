/*
 * Checks that each play key acts on the marker of one side, tapping beats placed by hand instead
 * of flown there by the music. The song is silence, so the beats come from BeatAt, which sends a
 * made-up onset to the play and moves the launched beat to a chosen spot. Press then taps a key
 * and runs one frame, after which the tests read the beat's active state and the play's counts.
 */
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
}
