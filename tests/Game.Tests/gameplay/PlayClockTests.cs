/*
 * Follows the play clock through a scene's life: negative time counting up to the music, then the
 * music's own position, with pauses holding it in both stretches. The tests step the host at 60
 * frames a second and compare the clock with frame counts or with the sample position of the
 * music. They also cover the limits on the calibration offset and a pause that was there before
 * the scene.
 */
using GameEngine;
using Zorvane.Analysis;

namespace Zorvane.Tests.gameplay;

/// <summary>The play clock inside a game scene: decoupled before the music, on the music while it plays, held by a pause.</summary>
public sealed class PlayClockTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly PlayFixture _f = new(30);

    public void Dispose() => _f.Dispose();

    private double MusicHeard => (double)_f.Play.music!.TimeSamples / _f.Clip.SampleRate;

    [Fact]
    public void It_runs_on_frame_time_from_the_song_loaded_moment_then_on_the_music_and_a_pause_holds_it()
    {
        _f.Start();
        var play = _f.Play;
        var clock = play.Clock;
        Assert.True(_f.Host.StepUntil(() => clock.HasBegun, 1));
        double begun = clock.HeardSeconds;
        // Time zero is the start of the music, so the clock begins below it by both delays: with
        // delays of 1 s and 2 s it would start at -3.
        Assert.Equal(-(play.startDelay + play.musicDelay), begun, 6);

        _f.Host.StepFrames(90);
        // No music plays yet, so 90 frames must add exactly 1.5 s.
        Assert.Equal(begun + 90 * Frame, clock.HeardSeconds, 6);
        // The analyser runs ahead of what is heard by musicDelay, which gives beats time to fly to
        // their markers.
        Assert.Equal(clock.HeardSeconds + play.musicDelay, clock.AnalyzerSeconds, 9);

        _f.Host.SetApplicationPaused(true);
        double held = clock.HeardSeconds;
        _f.Host.StepSeconds(5);
        Assert.Equal(held, clock.HeardSeconds);
        _f.ResumeAfterApplicationPause();
        Assert.Equal(held, clock.HeardSeconds, 6); // the count-in does not count either

        Assert.True(_f.Host.StepUntil(() => play.songPlayed, 10));
        _f.Host.StepSeconds(3);
        Assert.Equal(MusicHeard, clock.HeardSeconds, 4);
        Assert.Equal(clock.HeardSeconds, clock.PlaySeconds);
        play.music!.Time += 0.5f; // the music moved on its own: the clock goes with it
        _f.Host.Step();
        Assert.Equal(MusicHeard, clock.HeardSeconds, 4);

        _f.Host.SetApplicationPaused(true);
        held = clock.HeardSeconds;
        _f.Host.StepSeconds(2);
        Assert.Equal(held, clock.HeardSeconds);
        _f.ResumeAfterApplicationPause();
        _f.Host.StepSeconds(1);
        Assert.Equal(MusicHeard, clock.HeardSeconds, 4);
    }

    /// <summary>
    /// NaN falls back to no offset, while infinite or too large values stop at the limit on their
    /// own side, so -5000 becomes the negative limit.
    /// </summary>
    [Theory]
    [InlineData(35f, 35f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, PlayClock.MAX_OFFSET_MILLISECONDS)]
    [InlineData(-5000f, -PlayClock.MAX_OFFSET_MILLISECONDS)]
    public void A_calibration_out_of_reason_is_kept_within_a_second(float given, float kept)
    {
        var clock = new PlayClock(null) { OffsetMilliseconds = given };
        Assert.Equal(kept, clock.OffsetMilliseconds);
    }

    [Fact]
    public void A_pause_that_began_before_the_scene_was_built_holds_the_new_scene()
    {
        _f.Host.SetApplicationPaused(true);
        _f.Start();
        var play = _f.Play;
        int launched = 0;
        play.provider!.OnsetReached += (_, _) => launched++;
        // Ten seconds would be enough for the song to start if the pause did not hold the new
        // play.
        _f.Host.StepSeconds(10);

        Assert.True(play.paused);
        Assert.True(MusicAnalyzer.paused);
        Assert.False(play.tool!.IsPlaying);
        Assert.False(play.music!.IsPlaying);
        Assert.Equal(0, launched);

        _f.Host.SetApplicationPaused(false);
        double resumed = _f.Host.Runtime.Clock.SceneTime;
        Assert.True(_f.Host.StepUntil(() => play.songPlayed, 10));
        // The full lead-in is still to come after the pause ends, with no count-in added, because
        // the play's time had not started.
        Assert.Equal(play.startDelay + play.musicDelay, _f.Host.Runtime.Clock.SceneTime - resumed, 0.05);
    }
}
