using GameEngine;
using Zorvane.Analysis;
using Zorvane.Analysis.Tests.Signals;

namespace Zorvane.Tests.gameplay;

public sealed class LaunchRuleTests
{
    [Fact]
    public void The_analyze_report_gets_the_beats_the_play_launches()
    {
        var a = new OnsetAnalysis(44100, 300);
        a.Publish(OnsetBand.Low, new Onset(30, 40f, 5));    // a beat on the right
        a.Publish(OnsetBand.Low, new Onset(60, 14.99f, 5)); // too weak
        a.Publish(OnsetBand.Mid, new Onset(45, 15f, 5));    // exactly at the threshold: a beat on the left
        a.Publish(OnsetBand.Mid, new Onset(90, 80f, 4));    // rank too low
        a.Publish(OnsetBand.High, new Onset(10, 99f, 5));   // High never launches
        a.Publish(OnsetBand.All, new Onset(20, 99f, 5));    // nor does All
        a.Publish(OnsetBand.Pulse, new Onset(15, 30f, 5));  // the pulse where no kick plays: a beat on the right
        a.Publish(OnsetBand.Pulse, new Onset(200, 30f, 3)); // rank too low
        a.SetReady(300);

        var (left, right) = LaunchRule.Beats(a);

        Assert.Equal([45 * 1470 / 44100.0], left);
        Assert.Equal([15 * 1470 / 44100.0, 30 * 1470 / 44100.0], right);
    }
}

public sealed class PulseLaunchTests
{
    // Plucked notes with no bass under them: the left side gets the notes, and the right side follows them too
    // rather than waiting for a kick that never comes.
    [Fact]
    public void A_plucked_pulse_without_a_bass_launches_beats_on_both_sides()
    {
        var music = PulseMusic.Plucks(seed: 8, seconds: 30);
        var (left, right) = LaunchRule.Beats(OnsetAnalysis.Analyze(music.Samples, 1, music.SampleRate));

        Assert.True(left.Length >= music.Pulses.Count / 2, $"{left.Length} left beats for {music.Pulses.Count} notes");
        Assert.True(right.Length >= music.Pulses.Count / 2, $"{right.Length} right beats for {music.Pulses.Count} notes");
        Assert.All(right, t => Assert.Contains(music.Pulses, p => Math.Abs(p - t) <= 0.06));
    }

    // Stabs between two stretches of a groove: during the stabs the right side follows them; in the groove it gets
    // the kicks alone, as before.
    [Fact]
    public void Stabs_between_grooves_keep_the_right_side_going_and_leave_the_kicks_as_they_were()
    {
        var music = PulseMusic.Stabs(seed: 9);
        var (_, right) = LaunchRule.Beats(OnsetAnalysis.Analyze(music.Samples, 1, music.SampleRate));
        var (from, to) = music.Kickless;

        Assert.True(right.Count(t => t >= from && t <= to) >= 5, $"right beats: {string.Join(" ", right.Select(t => t.ToString("F2")))}");
        Assert.All(right.Where(t => t < from || t > to), t => Assert.Contains(music.Kicks, k => Math.Abs(k - t) <= 0.06));
        Assert.All(right.Where(t => t >= from && t <= to), t => Assert.Contains(music.Pulses, p => Math.Abs(p - t) <= 0.06));
    }
}

public sealed class LaunchLevelTests
{
    // Drums with varied velocities under a bass line, pads and noise, mastered to full scale.
    private static readonly DrumTrack Song = Master(DrumTrack.Generate(new DrumTrack.Options(Seed: 11, Seconds: 16, Bpm: 116)));

    // A quiet master and a loud one of the same music launch the same beats: strengths are measured on the song
    // brought to one loudness, so the fixed thresholds mean the same for both.
    [Theory]
    [InlineData(-18)]
    [InlineData(-9)]
    [InlineData(-30)]
    public void The_same_song_mastered_quieter_launches_the_same_beats(double db)
    {
        var loud = Beats(Song.Samples);
        float gain = (float)Math.Pow(10, db / 20);
        var quiet = Beats(Array.ConvertAll(Song.Samples, v => v * gain));

        Assert.True(loud.Right.Length >= Song.Kicks.Count / 3, $"only {loud.Right.Length} right beats for {Song.Kicks.Count} kicks");
        Assert.True(loud.Left.Length >= Song.Snares.Count / 3, $"only {loud.Left.Length} left beats for {Song.Snares.Count} snares");
        Assert.Equal(loud.Right, quiet.Right);
        Assert.Equal(loud.Left, quiet.Left);
    }

    private static DrumTrack Master(DrumTrack track)
    {
        float peak = track.Samples.Max(Math.Abs);
        for (int i = 0; i < track.Samples.Length; i++) track.Samples[i] /= peak;
        return track;
    }

    private static (double[] Left, double[] Right) Beats(float[] samples) =>
        LaunchRule.Beats(OnsetAnalysis.Analyze(samples, Song.Channels, Song.SampleRate));
}
