using GameEngine;
using Xunit.Abstractions;

namespace Zorvane.Tests.gameplay;

/// <summary>A practice at a slower speed, started mid-song: beats still meet the onsets as they are heard.</summary>
public sealed class PracticeTimingTests(ITestOutputHelper output)
{
    private const double Frame = 1 / 60.0;

    private static MarkerTiming Measure(PlayFixture f, Practice practice, Action<PlayFixture>? started = null)
    {
        GameEngine.Engine.Session.practice = practice;
        f.Start();
        started?.Invoke(f);
        var timing = new MarkerTiming(f);
        int frame = 0;
        while (!f.Play.HasEnded && frame < 60 * 60 * 10)
        {
            f.Host.FrameSeconds = Frame;
            f.Host.Step();
            timing.Sample();
            frame++;
        }
        Assert.True(f.Play.HasEnded);
        return timing;
    }

    [Theory]
    [InlineData(70, 20.0)]
    [InlineData(50, 0.0)]
    [InlineData(100, 12.5)]
    public void Beats_meet_their_onsets_at_a_practice_speed_from_a_start_point(int speed, double from)
    {
        using var f = new PlayFixture(40, bpm: 110);
        var t = Measure(f, new Practice(speed, from));
        output.WriteLine($"{speed} % from {from} s: {t.Errors.Count} beats, mean |crossing − heard onset| {t.MeanAbsError * 1000:F3} ms, worst {t.MaxAbsError * 1000:F3} ms");
        Assert.True(t.Errors.Count >= 20, $"only {t.Errors.Count} beats measured");
        Assert.True(t.MeanAbsError <= 0.001, $"mean {t.MeanAbsError * 1000:F2} ms");
        Assert.Equal(speed / 100.0, f.Play.music!.Tempo);
    }

    // Round a loop from 10 s to 16 s at 70 %: the loop's beats come again every pass, each on its onset as heard, and
    // no beat of the song outside the loop flies.
    [Fact]
    public void A_loop_brings_its_beats_round_on_the_music()
    {
        using var f = new PlayFixture(40, bpm: 110);
        GameEngine.Engine.Session.practice = new Practice(70, 10, 10, 16);
        f.Start();
        var launched = new List<double>();
        f.Play.BeatLaunched += (_, _, at) => launched.Add(at);
        var timing = new MarkerTiming(f);
        double passes = 3.5 * 6 / 0.7 + 6; // seconds of frames: three and a half passes after the lead-in
        for (int frame = 0; frame < passes * 60; frame++)
        {
            f.Host.FrameSeconds = Frame;
            f.Host.Step();
            timing.Sample();
        }
        Assert.False(f.Play.HasEnded);
        Assert.True(f.Play.music!.IsPlaying);
        Assert.True(f.Play.music.Time > 16 + 2 * 6, $"the music is at {f.Play.music.Time:F2} s (unrolled)");
        var inClip = launched.Select(t => t < 16 ? t : 10 + (t - 10) % 6).ToList();
        Assert.All(inClip, t => Assert.InRange(t, 10 - 1e-9, 16));
        int firstPass = launched.Count(t => t < 16);
        Assert.True(firstPass >= 6, $"{firstPass} beats in the first pass");
        Assert.InRange(launched.Count(t => t >= 22 && t < 28), firstPass - 1, firstPass + 1); // the third pass
        output.WriteLine($"loop at 70 %: {timing.Errors.Count} beats, mean |crossing − heard onset| {timing.MeanAbsError * 1000:F3} ms, worst {timing.MaxAbsError * 1000:F3} ms");
        Assert.True(timing.Errors.Count >= 2 * firstPass);
        Assert.True(timing.MeanAbsError <= 0.001, $"mean {timing.MeanAbsError * 1000:F2} ms");
    }

    // The calibration is the output's latency, heard time: at 70 % every beat still arrives exactly that much later.
    [Fact]
    public void The_calibration_moves_arrivals_by_its_heard_amount_at_a_practice_speed()
    {
        using var f = new PlayFixture(30, bpm: 118);
        var t = Measure(f, new Practice(70, 5), started: p => p.Play.Clock.OffsetMilliseconds = 100);
        double mean = t.Errors.Average();
        output.WriteLine($"calibration 100 ms at 70 %: {t.Errors.Count} beats, mean (crossing − heard onset) {mean * 1000:F2} ms");
        Assert.True(t.Errors.Count >= 20);
        Assert.InRange(mean * 1000, 99, 101);
    }

    // The seconds before the start point launch nothing: the first beat is the first onset at or after it.
    [Fact]
    public void No_beat_of_the_seconds_before_the_start_point_is_launched()
    {
        using var f = new PlayFixture(40, bpm: 110);
        var onsets = new List<double>();
        GameEngine.Engine.Session.practice = new Practice(70, 20);
        f.Start();
        f.Play.BeatLaunched += (_, _, at) => onsets.Add(at);
        Assert.True(f.PlayToEnd(120));
        Assert.NotEmpty(onsets);
        Assert.True(onsets.Min() >= 20 - 1e-9, $"a beat of {onsets.Min():F3} s flew");
        Assert.True(onsets.Min() < 21, "the beats near the start point did not fly");
    }

    [Fact]
    public void A_practice_stores_no_best_and_shows_the_stored_one()
    {
        var sandbox = new state.StateSandbox();
        try
        {
            using var f = new PlayFixture(30, silent: true, sandbox: sandbox);
            GameEngine.Engine.Session.practice = new Practice(80);
            f.Start();
            GameEngine.Engine.DB.UpdateBestScore(GameEngine.Engine.Session.songHash, 100);
            f.Play.score = 500;
            f.Play.SongEnded();
            Assert.Equal(100, GameEngine.Engine.DB.GetBestScore(GameEngine.Engine.Session.songHash));
            Assert.Equal("000000100", f.Play.bestScore!.Content);
            Assert.Equal("000000500", f.Play.endScore!.Content);
            Assert.False(File.Exists(KeshFileSystem.FileSystem.GetPersistentFolder() + DB.FILE_NAME));
            // The history keeps it, marked a practice at its speed and level, and it is no song's best play.
            var history = PlayHistory.Current;
            string key = GameEngine.Engine.Session.PlayKey;
            Assert.Equal((true, 80, "normal"), (history.Last(key)!.Practice, history.Last(key)!.Speed, history.Last(key)!.Difficulty));
            Assert.Null(history.Best(key));
            Assert.Equal("", history.BestGrade(key));
        }
        finally { sandbox.Dispose(); }
    }

    [Theory]
    [InlineData(73, 5.0, 0.0, 0.0, 70, 5.0, 0.0, 0.0)]        // the nearest speed offered
    [InlineData(100, 500.0, 0.0, 0.0, 100, 58.0, 0.0, 0.0)]   // past the end: room for the last seconds
    [InlineData(60, 10.0, 30.0, 40.0, 60, 30.0, 30.0, 40.0)]  // a start outside the loop starts at its beginning
    [InlineData(60, 35.0, 30.0, 31.0, 60, 35.0, 0.0, 0.0)]    // a loop too short to play is none
    [InlineData(60, double.NaN, 50.0, 90.0, 60, 50.0, 50.0, 60.0)] // nonsense and a loop past the end
    public void A_practice_is_fitted_to_its_song(int speed, double from, double a, double b, int fitSpeed, double fitFrom, double fitA, double fitB) =>
        Assert.Equal(new Practice(fitSpeed, fitFrom, fitA, fitB), new Practice(speed, from, a, b).Fitted(60));
}
