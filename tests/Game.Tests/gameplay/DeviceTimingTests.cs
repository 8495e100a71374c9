/*
 * Plays songs frame by frame to their result and checks when each beat crosses its marker against
 * when the music sounds. Start installs the device, starts the play, attaches a TimingLog that
 * writes to a string and wraps it all in a Run, whose ToEnd steps the host with the frame lengths
 * a test chooses. Two measures come out, both in seconds: Run.Lines parses the log for crossing
 * against onset on the play clock, and Timing.Errors holds crossing against heard onset. Both are
 * read after ToEnd, once the play has finished.
 */
using System.Globalization;
using GameEngine;
using Xunit.Abstractions;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;

namespace Zorvane.Tests.gameplay;

/// <summary>
/// Beats against the music as a sound device plays it: devices heard in steps, high and low frame rates, a late
/// start frame, a long frame and a stalled device. Each beat's line of the timing log gives its crossing on the play
/// clock; the scripted device gives where the music is truly heard.
/// </summary>
public sealed class DeviceTimingTests(ITestOutputHelper output)
{
    /// <summary>
    /// One row of the log, its members in the order of the tab-separated columns; a value written
    /// as nan stays NaN.
    /// </summary>
    private sealed record Line(string Side, double Onset, double Crossing, double Latency, double Playhead, double Frame);

    /// <summary>
    /// Uses the fixture without owning it: the test that made the fixture disposes it.
    /// </summary>
    private sealed class Run(PlayFixture fixture, StringWriter log, MarkerTiming timing)
    {
        public PlayFixture Fixture => fixture;
        public MarkerTiming Timing => timing;

        public List<Line> Lines()
        {
            // Trimming also drops a carriage return, so rows parse alike with either line ending,
            // and the empty piece after the last one is removed.
            var rows = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // The columns are read by position, so a changed header has to fail here rather than
            // shift values into the wrong members.
            Assert.Equal(TimingLog.HEADER, rows[0]);
            return rows.Skip(1).Select(r => r.Split('\t')).Select(c => new Line(c[0], D(c[1]), D(c[2]), D(c[3]), D(c[4]), D(c[5]))).ToList();
        }

        /// <summary>
        /// The invariant culture keeps the machine's own decimal sign out of the parsing.
        /// </summary>
        private static double D(string s) => s == "nan" ? double.NaN : double.Parse(s, CultureInfo.InvariantCulture);

        /// <summary>Steps frames of <paramref name="frameSeconds"/> until the result shows, calling <paramref name="each"/> before every frame.</summary>
        public void ToEnd(Func<double> frameSeconds, Action? each = null)
        {
            // The cap turns a play that never ends into the failed assertion below instead of an
            // endless loop; at 240 frames a second it still allows about 1667 s.
            for (int frame = 0; !fixture.Play.HasEnded && frame < 400_000; frame++)
            {
                each?.Invoke();
                // Called once a frame, after each, so a test may draw a random length or flip a
                // flag in it. The length must be set before Step uses it.
                fixture.Host.FrameSeconds = frameSeconds();
                fixture.Host.Step();
                // Sampled after the step, so that it sees the frame just played.
                timing.Sample();
            }
            Assert.True(fixture.Play.HasEnded, "the play never came to its result");
        }
    }

    /// <summary>
    /// With no device given the host's own output stays in place; the late-start test relies on
    /// that when it casts the output to NullAudioOutput.
    /// </summary>
    private static Run Start(PlayFixture f, IAudioOutput? device = null, double maxFrameSeconds = double.PositiveInfinity)
    {
        // Installed before the play starts, so the music goes to this device from its beginning.
        if (device is not null) AudioSystem.Install(f.Host.Runtime, device);
        f.Start();
        var log = new StringWriter();
        new GameObject("TimingLog").AddComponent<TimingLog>().writer = log;
        return new Run(f, log, new MarkerTiming(f) { MaxFrameSeconds = maxFrameSeconds });
    }

    private void Report(string what, IReadOnlyList<double> errors)
    {
        int n = errors.Count;
        // Five slices of n / 5 beats show drift as a trend. With 352 beats they start at 0, 70,
        // 140, 211 and 281 and take 70 each, so beats 210 and 351 are left out. Fewer than five
        // errors would leave the slices empty, and Average throws on an empty one.
        var fifths = Enumerable.Range(0, 5).Select(p => errors.Skip(n * p / 5).Take(n / 5).Average() * 1000).Select(v => v.ToString("F2", CultureInfo.InvariantCulture));
        output.WriteLine($"{what}: {n} beats, mean (crossing − heard onset) by fifths of the song {string.Join(", ", fifths)} ms, " +
                         $"worst {errors.Max(Math.Abs) * 1000:F2} ms");
    }

    [Theory]
    [InlineData(70.0)]
    [InlineData(240.0)]
    public void Beats_announced_early_by_a_device_heard_in_steps_wait_for_their_moment(double fps)
    {
        // Heard in steps of 23 ms, the analyser's clock passes an onset up to a step before the smooth play clock does.
        using var f = new PlayFixture(60, bpm: 118);
        var run = Start(f, new ScriptedDevice(periodFrames: 1024, queuedPeriods: 2) { ReportsPosition = false });
        run.ToEnd(() => 1 / fps);

        var lines = run.Lines();
        // Both values are on the play clock, so this bounds how far from its onset a beat crosses,
        // not how well the clock matches the device; Timing.Errors measures that in the other
        // tests.
        var offClock = lines.Select(l => l.Crossing - l.Onset).ToArray();
        output.WriteLine($"{fps} fps: {lines.Count} beats, crossing − onset on the play clock from {offClock.Min() * 1000:F2} to {offClock.Max() * 1000:F2} ms");
        // The range check below would pass on an empty list, so a play that logged too little has
        // to fail here.
        Assert.True(lines.Count >= 50, $"only {lines.Count} beats logged");
        Assert.All(offClock, d => Assert.InRange(d, -0.001, 0.001));
    }

    [Theory]
    [InlineData(24.0)]
    [InlineData(70.0)]
    [InlineData(240.0)]
    public void Beats_follow_the_heard_music_without_drift_at_every_frame_rate(double fps)
    {
        using var f = new PlayFixture(300, bpm: 110);
        var run = Start(f, new ScriptedDevice(periodFrames: 441, queuedPeriods: 4));
        // The fixed seed repeats the same frame lengths on every run.
        var random = new Random(11);
        // Each frame runs at 0.8 to 1.2 times the nominal rate: at 24 fps a frame lasts from about
        // 35 to 52 ms.
        run.ToEnd(() => 1 / (fps * (0.8 + 0.4 * random.NextDouble())));

        var errors = run.Timing.Errors;
        Report($"{fps} fps", errors);
        Assert.True(errors.Count >= 350, $"only {errors.Count} beats measured");
        Assert.True(errors.Max(Math.Abs) <= 0.003, $"a beat crossed {errors.Max(Math.Abs) * 1000:F2} ms off its heard onset");
        // A constant offset moves both means alike, so their difference shows drift alone, even
        // where each beat is within the 3 ms limit.
        double first = errors.Take(errors.Count / 5).Average(), last = errors.Skip(errors.Count * 4 / 5).Average();
        Assert.True(Math.Abs(last - first) <= 0.0005, $"the error went from {first * 1000:F2} to {last * 1000:F2} ms");
        Assert.All(run.Lines(), l => Assert.InRange(l.Crossing - l.Onset, -0.001, 0.001));
    }

    [Fact]
    public void The_music_starts_at_its_first_sample_when_its_frame_comes_late_and_the_play_waits_for_it()
    {
        using var f = new PlayFixture(30, bpm: 120, firstBeat: 0.02);
        var run = Start(f);
        // Holds one channel only: the tap steps through the interleaved stereo samples two at a
        // time.
        var mix = new List<float>();
        ((NullAudioOutput)AudioSystem.Current.Output).Tap = s => { for (int i = 0; i < s.Length; i += 2) mix.Add(s[i]); };
        var play = f.Play;
        // NaN means not yet caught, so the callback keeps only the first frame on which songPlayed
        // is seen.
        double heardAtStart = double.NaN, clockAtStart = double.NaN;
        // When the clock stands less than 6 ms before zero, the next frame lasts 50 ms, which
        // would carry it 44 to 50 ms past the music's start in one step.
        run.ToEnd(() => play.Clock.HeardSeconds is > -0.006 and < 0 ? 0.05 : 1 / 60.0, () =>
        {
            if (!play.songPlayed || !double.IsNaN(heardAtStart)) return;
            // The callback runs before a frame, so both readings show the state the previous step
            // left; the music's position is turned from samples into seconds.
            heardAtStart = (double)play.music!.TimeSamples / f.Clip.SampleRate;
            clockAtStart = play.Clock.HeardSeconds;
        });

        output.WriteLine($"the frame after the music's start: clock {clockAtStart * 1000:F1} ms, music heard at {heardAtStart * 1000:F1} ms");
        // The mix (the analyser's player is silent) opens with the song's own first samples, in step.
        var clip = f.Clip.Samples!;
        // Silence before the first sound is skipped in both. The clip is interleaved and the mix
        // is not, so the clip's index is halved to count frames.
        int first = mix.FindIndex(v => v != 0), clipFirst = Array.FindIndex(clip, v => v != 0) / 2;
        Assert.True(first >= 0, "nothing was heard");
        // The gain is taken from one sample 20 frames in, so any constant volume will do. All 400
        // frames from the first sound must then match under that one gain, which a dropped or
        // repeated sample would break.
        double gain = mix[first + 20] / Pcm16.ToFloat(clip[(clipFirst + 20) * 2]);
        for (int i = 0; i < 400; i++) Assert.Equal(gain * Pcm16.ToFloat(clip[(clipFirst + i) * 2]), mix[first + i], 4);
        Assert.True(clockAtStart <= heardAtStart + 1e-9, "the play clock ran ahead of the music at its start");
        // Sorted by onset, so the check does not rest on the order in which rows were written. The
        // earliest onset must lie in the first 0.1 s, so a lost opening beat fails.
        var opening = run.Lines().OrderBy(l => l.Onset).First();
        Assert.InRange(opening.Onset, 0, 0.1);
        Assert.InRange(opening.Crossing - opening.Onset, -0.001, 0.001);
        Assert.InRange(run.Timing.Errors[0], -0.002, 0.002);
    }

    [Fact]
    public void After_a_long_frame_every_beat_crosses_as_its_onset_is_heard_and_the_clock_resyncs()
    {
        using var f = new PlayFixture(40, bpm: 118);
        var run = Start(f, new ScriptedDevice(), maxFrameSeconds: 0.2); // the engine counts a long frame as a third of a second
        var play = f.Play;
        bool stalled = false;
        run.ToEnd(() =>
        {
            // The flag lets the long frame happen once; without it each frame past 12 s would last
            // 2.44 s.
            if (stalled || play.Clock.HeardSeconds < 12) return 1 / 60.0;
            stalled = true;
            return 2.44; // the game's thread held up by outside load while the device plays on
        });

        Report("a 2.44 s frame at 12 s", run.Timing.Errors);
        Assert.True(stalled);
        Assert.True(play.Clock.Resyncs >= 1, "the clock never said it re-synced");
        Assert.True(run.Timing.Errors.Count >= 30, $"only {run.Timing.Errors.Count} beats measured");
        Assert.All(run.Timing.Errors, e => Assert.InRange(e, -0.003, 0.003));
        Assert.All(run.Lines(), l => Assert.InRange(l.Crossing - l.Onset, -0.001, 0.001));
    }

    [Fact]
    public void A_device_that_stalls_for_two_and_a_half_seconds_is_heard_again_and_the_beats_follow_it()
    {
        using var f = new PlayFixture(40, bpm: 118);
        var device = new ScriptedDevice();
        var run = Start(f, device);
        var play = f.Play;
        var audio = AudioSystem.Current;
        bool stalled = false, stoodIn = false;
        long mixedAfter = 0;
        run.ToEnd(() => 1 / 60.0, () =>
        {
            stoodIn |= audio.IsStandingIn;
            // Zero means not yet taken: the count is kept from the first frame on which the device
            // is back, so what it renders beyond that came after the stall.
            if (stoodIn && !audio.IsStandingIn && mixedAfter == 0) mixedAfter = device.FramesRendered;
            // The two lines above have to come before this return, or nothing would be noted once
            // the stall had begun.
            if (stalled || play.Clock.HeardSeconds < 12) return;
            stalled = true;
            device.Stall(2.5);
        });

        Report("a device stalled for 2.5 s at 12 s", run.Timing.Errors);
        Assert.True(stoodIn, "nothing stood in for the stalled device");
        Assert.Same(device, audio.Output);
        // Frames are compared as seconds: the device must render more than 20 s of sound after its
        // return.
        Assert.True(device.FramesRendered - mixedAfter > 20 * device.SampleRate, "the device was not heard after its stall");
        Assert.True(play.Clock.Resyncs >= 1, "the clock never said it re-synced");
        // Beats keep crossing where the music is heard: on the device, on the null output standing in, and on the device again.
        Assert.All(run.Timing.Errors, e => Assert.InRange(e, -0.003, 0.003));
    }
}
