/*
 * Checks the built-in tracks as rendered audio and as scores: their order, length, level, silence
 * at the end and tempo, and that rendering is repeatable. The class fixture shares one set of
 * renders among the tests, since rendering whole songs is slow. The tutorial track gets closer
 * checks, because its kicks and snares must be what the onset analysis finds.
 */
using GameEngine.Synth;
using GameEngine.Tracks;
using Zorvane.Analysis;

namespace Zorvane.Tests.content;

public sealed class TrackRenderTests(RenderedTracks rendered) : IClassFixture<RenderedTracks>
{
    public static TheoryData<string> TrackNames() => [.. BuiltInTracks.All.Select(t => t.Name)];

    [Fact]
    public void The_built_in_tracks_are_the_game_s_default_songs_in_order()
    {
        // The order matters as well as the content: the tests below take the last track as the
        // tutorial.
        Assert.Equal(GameEngine.Constants.DEFAULT_SONGS, BuiltInTracks.All.Select(t => t.ResourcePath));
    }

    [Theory]
    [MemberData(nameof(TrackNames))]
    public void A_track_renders_to_its_fixed_length_within_the_song_limits_never_clips_and_ends_in_silence(string name)
    {
        var score = BuiltInTracks.Find(name)!.Score;
        Assert.InRange(score.LengthSeconds, 60, 180);

        var samples = rendered.Of(name);

        // Samples of the channels are interleaved, so the array holds one value per channel for
        // each frame.
        Assert.Equal(score.LengthFrames * SynthFormat.CHANNELS, samples.Length);
        Assert.InRange(samples.Max(Math.Abs), 0.5f, 1f);
        Assert.All(samples.TakeLast(2), s => Assert.Equal(0f, s));
        Assert.All(samples.TakeLast(200), s => Assert.True(Math.Abs(s) < 1e-6f));
        // The music starts at once and the end is short: no long silence at either end.
        Assert.True(samples.Take(SynthFormat.SAMPLE_RATE * 2).Max(Math.Abs) > 0.05f, "silent start");
        // With two channels this skips the last two seconds, then looks at the half second before
        // them, where music must still sound.
        Assert.True(samples.SkipLast(SynthFormat.SAMPLE_RATE * 2 * 2).TakeLast(SynthFormat.SAMPLE_RATE).Max(Math.Abs) > 0.05f, "long silent end");
    }

    [Fact]
    public void Rendering_a_score_again_gives_identical_samples_on_one_thread_or_several()
    {
        var track = BuiltInTracks.Find("First Flight")!;

        // Sums of floating-point numbers depend on their order, so equality to the last bit holds
        // only if the mixing order does not vary with the thread count.
        var again = ScoreRenderer.Render(ScoreParser.Parse(track.ScoreText), threads: 1);

        Assert.True(rendered.Of(track.Name).AsSpan().SequenceEqual(again), "two renders of one score differ");
    }

    [Fact]
    public void The_tutorial_track_keeps_a_steady_moderate_beat_with_kicks_and_snares_only_on_the_beat()
    {
        var tutorial = BuiltInTracks.All[^1].Score;
        Assert.InRange(tutorial.Tempo, 90, 110);
        Assert.Equal(0, tutorial.Swing);
        var hits = tutorial.NotesOf(InstrumentRole.Kick).Concat(tutorial.NotesOf(InstrumentRole.Snare)).ToList();
        Assert.NotEmpty(hits);
        // Four steps make a beat, so hits may fall on steps 0, 4, 8 and 12 of a bar and not
        // between.
        Assert.All(hits, n => Assert.Equal(0, n.Step % 4));
    }

    [Fact]
    public void The_four_tracks_differ_in_tempo()
    {
        Assert.Equal(4, BuiltInTracks.All.Select(t => t.Score.Tempo).Distinct().Count());
    }

    [Theory]
    [InlineData(OnsetBand.Low, InstrumentRole.Kick)]
    [InlineData(OnsetBand.Mid, InstrumentRole.Snare)]
    public void The_tutorial_track_s_strong_onsets_are_its_kicks_and_snares(OnsetBand band, InstrumentRole role)
    {
        var track = BuiltInTracks.All[^1];
        var score = track.Score;
        var analysis = OnsetAnalysis.Analyze(rendered.Of(track.Name), SynthFormat.CHANNELS, SynthFormat.SAMPLE_RATE);
        // What the game launches a beat for.
        var strong = analysis.GetOnsets(band).Where(o => o.rank >= 5 && o.strength >= 15).Select(o => o.index).ToArray();
        // Note starts are turned into analysis frames by dropping the fraction, and notes that
        // fall into the same frame count once.
        var hits = score.NotesOf(role).Select(n => (int)(score.FrameOfStep(n.Step) / OnsetAnalysis.FrameSamples)).Distinct().ToArray();

        // First direction: no strong onset without a hit. One frame of slack allows for the
        // rounding above and for an attack that peaks slightly later.
        Assert.All(strong, frame => Assert.Contains(hits, h => Math.Abs(h - frame) <= 1));
        int launched = hits.Count(h => strong.Any(frame => Math.Abs(h - frame) <= 1));
        // Second direction: nearly every hit must be found, for example at least 38 of 40.
        Assert.True(launched >= hits.Length * 0.95, $"{launched} of {hits.Length} {role} hits launch a beat");
    }
}
