/*
 * Drives a FramedClock by hand against a scripted source and checks how closely and how smoothly
 * it follows. Each test moves the source's true time, calls Advance with a frame length, then
 * reads Seconds and LastStep; the source is moved first so that the frame sees its new position.
 * The cases run from a source that is not running, through block-wise reports, jumps and
 * stand-stills, to a source behind the clock and different frame rates.
 */
using GameEngine;

namespace Zorvane.Tests.gameplay;

public sealed class FramedClockTests
{
    /// <summary>A sound device's playhead: it moves on only when the device takes a block.</summary>
    private sealed class BlockDevice(int block, int rate) : IClockSource
    {
        /// <summary>
        /// The exact position, moved by the test; the clock sees only the whole blocks of it
        /// through Seconds.
        /// </summary>
        public double True;
        public bool IsRunning { get; set; } = true;
        /// <summary>
        /// Rounds down to whole blocks: with 512 at 48000, a True of 0.03 s is 1440 frames or 2.8
        /// blocks, so 1024 / 48000 = 0.0213 s is reported.
        /// </summary>
        public double Seconds => Math.Floor(True * rate / block) * block / rate;
    }

    [Fact]
    public void Without_a_running_source_it_runs_on_frame_time_and_stopped_it_stands_still()
    {
        // The source stands at 30 s but does not run, so its position must not count: -2 s plus 90
        // frames of 1/60 s gives -0.5 s.
        var device = new BlockDevice(512, 48000) { IsRunning = false, True = 30 };
        var clock = new FramedClock(device);
        clock.Seek(-2);
        clock.Start();
        for (int i = 0; i < 90; i++) clock.Advance(1 / 60.0);
        Assert.Equal(-0.5, clock.Seconds, 9);

        clock.Stop();
        clock.Advance(0.25);
        Assert.Equal(-0.5, clock.Seconds, 9);
        Assert.Equal(0, clock.LastStep);
    }

    [Theory]
    [InlineData(512, 48000, 1.0)]
    [InlineData(1024, 44100, 1.002)] // a device a little fast against the frame clock
    [InlineData(441, 44100, 0.998)]  // and one a little slow
    public void It_follows_a_device_that_reports_in_blocks_smoothly_and_does_not_drift(int block, int rate, double deviceSpeed)
    {
        var device = new BlockDevice(block, rate) { True = 1 };
        var clock = new FramedClock(device);
        clock.Start();
        var random = new Random(7);
        double blockSeconds = (double)block / rate;
        double worstStep = 0, worstLate = 0;
        // 7200 frames of 14 to 19 ms make about two minutes, in which a device 0.2 % fast gains
        // some 0.24 s on a clock that does not follow it, far over the limit below.
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            double dt = 0.014 + 0.005 * random.NextDouble();
            device.True += dt * deviceSpeed;
            clock.Advance(dt);
            if (frame < 60 * 5) continue; // settling
            worstStep = Math.Max(worstStep, Math.Abs(clock.LastStep - dt));
            worstLate = Math.Max(worstLate, Math.Abs(clock.Seconds - device.True));
        }
        Assert.True(worstStep <= 0.0015, $"a frame step was off the frame time by {worstStep * 1000:F2} ms");
        // The source itself reports up to a block behind True, so a block is allowed, with 2 ms on
        // top for the clock.
        Assert.True(worstLate <= blockSeconds + 0.002, $"the clock was {worstLate * 1000:F2} ms off the device (a block is {blockSeconds * 1000:F2} ms)");
    }

    [Fact]
    public void A_source_that_jumped_is_taken_at_once()
    {
        // Blocks of a single frame make the reported position exact to 1/44100 s, so four decimals
        // can be checked.
        var device = new BlockDevice(1, 44100) { True = 10 };
        var clock = new FramedClock(device);
        clock.Start();
        clock.Advance(1 / 60.0);
        Assert.Equal(10, clock.Seconds, 4);

        device.True = 42;
        clock.Advance(1 / 60.0);
        Assert.Equal(42, clock.Seconds, 4);
    }

    [Fact]
    public void A_running_source_that_stands_still_holds_the_clock_after_a_moment_and_is_followed_again_when_it_moves()
    {
        var device = new BlockDevice(441, 44100) { True = 20 };
        var clock = new FramedClock(device);
        clock.Start();
        // One second of ordinary following, so the clock is in step before the source stops.
        for (int i = 0; i < 60; i++)
        {
            device.True += 1 / 60.0;
            clock.Advance(1 / 60.0);
        }
        double stoodAt = device.Seconds;

        double forward = 0; // what a beat flies: the clock's steps forward
        for (int i = 0; i < 120; i++)
        {
            clock.Advance(1 / 60.0);
            forward += Math.Max(0, clock.LastStep);
            Assert.True(clock.LastStep >= 0, "the clock stepped back");
        }
        // The clock may run on by SNAP_SECONDS, and by one frame more because it moves in whole
        // frames, before it has to hold.
        Assert.True(forward <= FramedClock.SNAP_SECONDS + 1 / 60.0, $"the clock ran {forward:F3} s on past a source that stood still");
        Assert.True(clock.IsHolding);
        Assert.InRange(clock.Seconds - stoodAt, 0, FramedClock.SNAP_SECONDS + 1 / 60.0);

        for (int i = 0; i < 60; i++)
        {
            device.True += 1 / 60.0;
            clock.Advance(1 / 60.0);
        }
        // A block of 441 at 44100 is 10 ms, which leaves 1 ms for the clock.
        Assert.InRange(clock.Seconds - device.True, -0.011, 0.011); // within a block of the device
    }

    [Theory]
    [InlineData(0.03)] // the music taken up a frame after its start: it is heard at 0 while the clock is past it
    [InlineData(0.5)]  // a device whose position went back after a stall
    public void A_source_behind_the_clock_holds_it_until_it_has_caught_up_and_the_clock_never_steps_back(double behind)
    {
        var device = new BlockDevice(1, 44100) { True = 10 };
        var clock = new FramedClock(device);
        // Puts the clock ahead of the source by the tested lead.
        clock.Seek(10 + behind);
        clock.Start();
        double waited = 0;
        // The source runs for one second, longer than either lead, so the clock has time to catch
        // up and follow again.
        while (device.True < 11)
        {
            device.True += 1 / 120.0;
            clock.Advance(1 / 120.0);
            Assert.True(clock.LastStep >= 0, "the clock stepped back");
            if (clock.LastStep == 0) waited += 1 / 120.0;
        }
        // The time spent on steps of exactly zero must equal the lead, to within two of these
        // frames: a lead of 0.5 s is about 60 frames of waiting.
        Assert.Equal(behind, waited, 1 / 60.0);
        Assert.Equal(device.True, clock.Seconds, 4);
    }

    [Theory]
    [InlineData(24.0)]
    [InlineData(60.0)]
    [InlineData(300.0)]
    public void A_difference_from_the_source_is_taken_up_in_the_same_time_at_every_frame_rate(double fps)
    {
        var device = new BlockDevice(1, 44100) { True = 5 };
        var clock = new FramedClock(device);
        clock.Start();
        clock.Advance(1 / fps); // taken up
        device.True += 0.05;    // the source moves on 50 ms: less than a jump
        double elapsed = 0;
        // The small margin keeps rounding in the summed frame times from adding a frame.
        while (elapsed < FramedClock.FOLLOW_SECONDS - 1e-9)
        {
            device.True += 1 / fps;
            clock.Advance(1 / fps);
            elapsed += 1 / fps;
        }
        // A share of 1 - 1/e taken up after the follow time, however many frames that was.
        Assert.Equal(0.05 / Math.E, device.True - clock.Seconds, 0.002);
    }
}
