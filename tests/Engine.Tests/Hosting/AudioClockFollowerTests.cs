/*
 * Simulates an audio device clock beside a 60 Hz wall clock and checks that the follower's frame
 * steps keep game time close to the device without visible jumps. Each loop advances the wall
 * clock, derives the device's frame count from it and passes both to Next, which returns the step
 * to use.
 */
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Hosting;

public class AudioClockFollowerTests
{
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.002)]
    [InlineData(-0.002)]
    public void Game_time_tracks_a_device_clock_that_runs_fast_or_slow_over_ten_minutes(double skew)
    {
        var follower = new AudioClockFollower();
        const int rate = 48000;
        const double frame = 1 / 60.0;
        double wall = 0, first = double.NaN, worst = 0, worstStep = 0;
        for (int i = 0; wall < 600; i++)
        {
            wall += frame;
            // The device reports progress in whole blocks of 480 frames, 10 ms at this rate, so
            // the count moves unevenly even with no skew.
            long frames = (long)Math.Floor(wall * (1 + skew) * rate / 480) * 480;
            double step = follower.Next(frame, frames, rate);
            double gap = follower.GameSeconds - frames / (double)rate;
            if (double.IsNaN(first)) first = gap;
            // The first 600 or so frames, about 10 s, are left out so that the follower can
            // settle.
            if (i > 600)
            {
                worst = Math.Max(worst, Math.Abs(gap - first));
                worstStep = Math.Max(worstStep, Math.Abs(step - frame));
            }
        }
        // Without following, a 0.2 % skew would be 1.2 s apart after ten minutes.
        Assert.True(worst < 0.016, $"game time drifted {worst * 1000:F1} ms from the device");
        Assert.True(worstStep < 0.002, $"frame steps jittered by {worstStep * 1000:F2} ms");
    }

    [Fact]
    public void A_stalled_device_is_rebased_not_chased_and_no_step_is_negative()
    {
        var follower = new AudioClockFollower();
        const double frame = 1 / 60.0;
        double wall = 0;
        for (int i = 0; i < 600; i++)
        {
            wall += frame;
            // The count stands at 3 s for one second, then goes on from there, leaving the device
            // a second behind the wall for good.
            long frames = wall is > 3 and < 4 ? 3 * 48000 : (long)((wall > 4 ? wall - 1 : wall) * 48000);
            double step = follower.Next(frame, frames, 48000);
            Assert.InRange(step, 0, frame * 1.3);
        }
        Assert.Equal(0.5, follower.Next(0.5, 0, 0), 9); // no device: plain wall time
    }
}
