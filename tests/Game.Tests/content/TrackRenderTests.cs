using GameEngine.Synth;
using GameEngine.Tracks;

namespace Zorvane.Tests.Content;

public sealed class TrackRenderTests
{
    public static TheoryData<string> TrackNames() => [.. BuiltInTracks.All.Select(t => t.Name)];

    [Fact]
    public void The_built_in_tracks_are_the_game_s_default_songs_in_order()
    {
        Assert.Equal(GameEngine.Constants.DEFAULT_SONGS, BuiltInTracks.All.Select(t => t.ResourcePath));
    }

    [Theory]
    [MemberData(nameof(TrackNames))]
    public void A_track_renders_to_its_fixed_length_within_the_song_limits_and_never_clips(string name)
    {
        var score = BuiltInTracks.Find(name)!.Score;
        Assert.InRange(score.LengthSeconds, 60, 180);

        var samples = ScoreRenderer.Render(score);

        Assert.Equal(score.LengthFrames * SynthFormat.CHANNELS, samples.Length);
        float peak = samples.Max(Math.Abs);
        Assert.InRange(peak, 0.5f, 1f);
        Assert.All(samples.TakeLast(20), s => Assert.Equal(0f, s));
        // The music starts at once: no long silence before the first bar.
        Assert.True(samples.Take(SynthFormat.SAMPLE_RATE).Max(Math.Abs) > 0.05f);
    }

    [Fact]
    public void Rendering_the_same_score_twice_gives_identical_samples()
    {
        var track = BuiltInTracks.Find("First Flight")!;

        var first = ScoreRenderer.Render(ScoreParser.Parse(track.ScoreText));
        var second = ScoreRenderer.Render(ScoreParser.Parse(track.ScoreText));

        Assert.Equal(first.Length, second.Length);
        Assert.True(first.AsSpan().SequenceEqual(second), "two renders of one score differ");
    }

    [Fact]
    public void The_tutorial_track_keeps_a_steady_moderate_beat_with_kicks_and_snares_only_on_the_beat()
    {
        var tutorial = BuiltInTracks.All[^1].Score;
        Assert.InRange(tutorial.Tempo, 90, 110);
        Assert.Equal(0, tutorial.Swing);
        var hits = tutorial.NotesOf(InstrumentRole.Kick).Concat(tutorial.NotesOf(InstrumentRole.Snare)).ToList();
        Assert.NotEmpty(hits);
        Assert.All(hits, n => Assert.Equal(0, n.Step % 4));
    }

    [Fact]
    public void The_four_tracks_differ_in_tempo()
    {
        Assert.Equal(4, BuiltInTracks.All.Select(t => t.Score.Tempo).Distinct().Count());
    }
}
