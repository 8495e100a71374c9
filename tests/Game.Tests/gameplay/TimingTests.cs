/*
 * Plays songs to their end and checks how far each beat's marker crossing lies from the moment its
 * onset is heard. Every test builds a PlayFixture, and Measure starts it, steps its host frame by
 * frame and samples a MarkerTiming after each step. The test then asserts on the collected Errors:
 * seconds, signed, positive when the marker is crossed after the sound. The cases vary frame
 * length, clock offset, stored calibration and song length.
 */
using Xunit.Abstractions;

namespace Zorvane.Tests.gameplay;

public sealed class TimingTests(ITestOutputHelper output)
{
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// frameSeconds receives the frame index and returns that frame's length in seconds; null means
    /// a steady 60 Hz. The offset is set only after Start, on the clock of the running play. The
    /// caller still owns the fixture and disposes it.
    /// </summary>
    private MarkerTiming Measure(PlayFixture f, Func<int, double>? frameSeconds = null, float? offsetMilliseconds = null)
    {
        f.Start();
        if (offsetMilliseconds is { } offset) f.Play.Clock.OffsetMilliseconds = offset;
        var timing = new MarkerTiming(f);
        int frame = 0;
        // The cap of 54,000 frames is fifteen minutes at 60 Hz but only 225 seconds at 240 Hz, so
        // a long song at a high rate would run into it.
        while (!f.Play.HasEnded && frame < 60 * 60 * 15)
        {
            f.Host.FrameSeconds = frameSeconds?.Invoke(frame) ?? Frame;
            f.Host.Step();
            timing.Sample();
            frame++;
        }
        // Tells a finished song from a loop that stopped at the cap, whose errors would cover only
        // part of the song.
        Assert.True(f.Play.HasEnded);
        return timing;
    }

    private void Report(string what, MarkerTiming t)
    {
        output.WriteLine($"{what}: {t.Errors.Count} beats, mean |marker crossing − heard onset| {t.MeanAbsError * 1000:F2} ms, worst {t.MaxAbsError * 1000:F2} ms (one 60 Hz frame is {Frame * 1000:F2} ms)");
    }

    [Fact]
    public void Beats_cross_their_markers_as_their_onsets_are_heard()
    {
        using var f = new PlayFixture("Songs/First Flight");
        var t = Measure(f);
        Report("built-in track First Flight, steady 60 Hz", t);
        // The count guards the averages below: a run that measured only a few beats must not pass
        // on them.
        Assert.True(t.Errors.Count >= 100, $"only {t.Errors.Count} beats measured");
        Assert.True(t.MeanAbsError <= Frame, $"mean error {t.MeanAbsError * 1000:F1} ms");
    }

    // The frame limits the settings offer, and a slow machine's 30: the clock follows the heard music at each.
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void At_every_frame_rate_beats_cross_their_markers_as_their_onsets_are_heard(int framesPerSecond)
    {
        using var f = new PlayFixture(40, bpm: 118);
        var t = Measure(f, _ => 1.0 / framesPerSecond);
        Report($"steady {framesPerSecond} Hz", t);
        Assert.True(t.Errors.Count >= 30, $"only {t.Errors.Count} beats measured");
        Assert.True(t.MeanAbsError <= Frame, $"mean error {t.MeanAbsError * 1000:F1} ms");
        // The worst case may be one frame plus 2 ms, with 60 Hz as the shortest frame allowed for:
        // 35.3 ms at 30 Hz, 18.7 ms at both 60 and 240 Hz.
        Assert.True(t.MaxAbsError <= Math.Max(1.0 / framesPerSecond, Frame) + 0.002, $"worst error {t.MaxAbsError * 1000:F1} ms");
    }

    [Fact]
    public void Slow_and_uneven_frames_do_not_move_beats_off_the_music()
    {
        using var f = new PlayFixture(40, bpm: 118);
        // The fixed seed repeats the same frame lengths on each run, so a failure can be
        // reproduced.
        var rng = new Random(3);
        // Uneven 40–70 Hz frames with a 250 ms stall every few seconds.
        var t = Measure(f, frame => frame % 400 == 399 ? 0.25 : 1 / (40 + 30 * rng.NextDouble()));
        Report("uneven frames with stalls", t);
        Assert.True(t.MeanAbsError <= Frame, $"mean error {t.MeanAbsError * 1000:F1} ms");
        Assert.True(t.MaxAbsError <= 0.05, $"worst error {t.MaxAbsError * 1000:F1} ms");
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(-120f)]
    public void The_calibration_offset_moves_every_arrival_by_exactly_its_amount(float offsetMilliseconds)
    {
        using var f = new PlayFixture(25, bpm: 118);
        var t = Measure(f, offsetMilliseconds: offsetMilliseconds);
        double offset = offsetMilliseconds / 1000.0;
        // Taking the offset away leaves only the deviation from it: at -120 ms, an error of -0.119
        // s becomes 0.001 s.
        var off = t.Errors.Select(e => e - offset).ToArray();
        output.WriteLine($"offset {offsetMilliseconds} ms: {off.Length} beats, mean |arrival − heard onset − offset| {off.Average(Math.Abs) * 1000:F2} ms");
        Assert.True(off.Length >= 20, $"only {off.Length} beats measured");
        Assert.True(off.Average(Math.Abs) <= 0.002, $"mean {off.Average(Math.Abs) * 1000:F2} ms off the offset");
        Assert.True(off.Max(Math.Abs) <= 0.005, $"worst {off.Max(Math.Abs) * 1000:F2} ms off the offset");
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(-100f)]
    [InlineData(0f)]
    public void The_stored_calibration_shifts_every_arrival_on_a_built_in_track(float calibration)
    {
        using var f = new PlayFixture("Songs/First Flight");
        // Written before Measure calls Start, so the play begins with this calibration already
        // stored.
        GameEngine.Engine.Settings.calibration = calibration;
        var timing = Measure(f);
        double mean = timing.Errors.Average();
        output.WriteLine($"calibration {calibration} ms: {timing.Errors.Count} beats, mean (marker crossing − heard onset) {mean * 1000:F2} ms");
        Assert.True(timing.Errors.Count >= 100, $"only {timing.Errors.Count} beats measured");
        // The mean is signed, so a shift in the wrong direction fails too: a calibration of 100
        // must give 99 to 101 ms.
        Assert.InRange(mean * 1000, calibration - 1, calibration + 1);
    }

    [Fact]
    public void Timing_does_not_drift_over_a_ten_minute_song()
    {
        using var f = new PlayFixture(600, bpm: 96);
        var t = Measure(f);
        Report("ten-minute song", t);
        // Both slices are tenths of the beats, about a minute each in this song. With 955 errors
        // the first holds 95 and the last 96.
        var firstMinute = t.Errors.Take(t.Errors.Count / 10).Average(Math.Abs);
        var lastMinute = t.Errors.Skip(t.Errors.Count * 9 / 10).Average(Math.Abs);
        output.WriteLine($"first tenth {firstMinute * 1000:F2} ms, last tenth {lastMinute * 1000:F2} ms");
        Assert.True(t.MeanAbsError <= Frame);
        Assert.True(lastMinute <= Frame, $"late in the song the error is {lastMinute * 1000:F1} ms");
    }
}
