using GameEngine;
using Zorvane.Analysis;
using Zorvane.Analysis.Tests.Signals;

namespace Zorvane.Tests.gameplay;

/// <summary>What each level launches: Normal as the game's rule, Easy thinner, Hard and Expert thicker, every side playable.</summary>
public sealed class DifficultyTests
{
    private const int Rate = 44100;
    private static double Seconds(int frame) => frame * 1470.0 / Rate;

    [Fact]
    public void Normal_launches_exactly_what_the_game_rule_launches_even_onsets_on_one_frame()
    {
        var gate = new LaunchGate(Difficulty.Normal);
        Onset[] onsets = [new(10, 15f, 5), new(10, 15f, 5), new(11, 14.99f, 5), new(12, 80f, 4), new(13, 40f, 5)];
        foreach (var band in (OnsetBand[])[OnsetBand.Low, OnsetBand.Mid, OnsetBand.High, OnsetBand.All, OnsetBand.Pulse])
            foreach (var onset in onsets)
            {
                bool launches = LaunchRule.Launches(band, onset, out var side);
                Assert.Equal(launches, gate.Admit(band, onset, Rate, out var gateSide));
                if (launches) Assert.Equal(side, gateSide);
            }
    }

    // Kicks every 0.4 s: Easy takes every second one (0.8 s apart); kicks 0.3 s apart would break its 0.6 s gap,
    // so of those only the ones the gap allows fly.
    [Theory]
    [InlineData(12, new[] { 0, 24, 48, 72 })]     // 0.4 s apart: every second one
    [InlineData(9, new[] { 0, 18, 36, 54 })]      // 0.3 s apart: every second one is 0.6 s on, exactly the gap
    [InlineData(6, new[] { 0, 18, 36 })]          // 0.2 s apart: the second one on is too close, the third flies
    public void Easy_takes_every_second_normal_beat_of_a_side_and_never_two_within_its_gap(int step, int[] expected)
    {
        var gate = new LaunchGate(Difficulty.Easy);
        var taken = new List<int>();
        for (int frame = 0; frame < step * 10; frame += step)
        {
            if (gate.Admit(OnsetBand.Low, new Onset(frame, 40f, 5), Rate, out var side)) taken.Add(frame);
            Assert.False(gate.Admit(OnsetBand.Low, new Onset(frame, 10f, 5), Rate, out _)); // too weak at any level below Hard
        }
        Assert.Equal(expected, taken.Take(expected.Length));
        Assert.True(LaunchRule.Level(Difficulty.Easy).MinGapSeconds >= 0.5);
    }

    // A strong kick and snare each second with a weak kick and three hi-hats between them: Hard and Expert add the
    // weaker onsets, the hats spread over both sides, no more than their share, never two on a side within 0.25 s,
    // and none of them takes the place of a Normal beat.
    [Theory]
    [InlineData(Difficulty.Hard)]
    [InlineData(Difficulty.Expert)]
    public void Hard_and_expert_add_weaker_and_high_onsets_within_their_share_and_gap_and_keep_every_normal_beat(Difficulty level)
    {
        var rule = LaunchRule.Level(level);
        var a = new OnsetAnalysis(Rate, 60 * 30 + 30);
        for (int beat = 0; beat < 60; beat++)
        {
            int frame = beat * 30; // 1 s
            a.Publish(OnsetBand.Low, new Onset(frame, 60f, 5));
            a.Publish(OnsetBand.Low, new Onset(frame + 8, 12f, 3));   // weaker: Hard and Expert only
            a.Publish(OnsetBand.Mid, new Onset(frame + 15, 60f, 5));
            a.Publish(OnsetBand.High, new Onset(frame + 20, 30f, 4)); // hats
            a.Publish(OnsetBand.High, new Onset(frame + 24, 30f, 4));
            a.Publish(OnsetBand.High, new Onset(frame + 28, 30f, 4)); // too close to the next kick and to the hat before
        }
        a.SetReady(a.FrameCount);

        var normal = LaunchRule.Beats(a, Difficulty.Normal);
        var beats = LaunchRule.Beats(a, level);

        Assert.Equal(60, normal.Left.Length);
        Assert.Equal(60, normal.Right.Length);
        Assert.Empty(normal.Left.Except(beats.Left));
        Assert.Empty(normal.Right.Except(beats.Right));
        int extras = beats.Left.Length + beats.Right.Length - 120;
        Assert.InRange(extras, (int)(rule.ExtraShare * 120 * 0.5), (int)Math.Ceiling(rule.ExtraShare * 120) + 2);
        foreach (var side in (double[][])[beats.Left, beats.Right])
        {
            for (int i = 1; i < side.Length; i++) Assert.True(side[i] - side[i - 1] >= 0.25 - 1e-9, $"{side[i - 1]:F3} then {side[i]:F3}");
            Assert.True(side.Length > 60, "the extras went to one side only");
        }
    }

    // A hat goes to the side with fewer extras; one that side cannot take (its kick was just before) goes to the other.
    [Theory]
    [InlineData(Difficulty.Hard)]
    [InlineData(Difficulty.Expert)]
    public void A_high_onset_one_side_cannot_take_goes_to_the_other(Difficulty level)
    {
        var gate = new LaunchGate(level);
        foreach (int frame in (int[])[0, 30, 60, 90])
        {
            Assert.True(gate.Admit(OnsetBand.Low, new Onset(frame, 60f, 5), Rate, out _));
            Assert.True(gate.Admit(OnsetBand.Mid, new Onset(frame, 60f, 5), Rate, out _));
        }
        Assert.True(gate.Admit(OnsetBand.High, new Onset(100, 30f, 5), Rate, out var first));
        Assert.Equal(Sides.Left, first);                // a tie: the left
        Assert.True(gate.Admit(OnsetBand.Low, new Onset(110, 60f, 5), Rate, out _));
        Assert.True(gate.Admit(OnsetBand.High, new Onset(114, 30f, 5), Rate, out var second));
        Assert.Equal(Sides.Left, second);               // the right has fewer, but its kick was 0.13 s before
    }

    [Fact]
    public void Only_expert_takes_the_high_band_below_rank_four_and_no_level_but_normal_skips_the_gap()
    {
        Assert.False(LaunchRule.Level(Difficulty.Hard).HighRank <= 3);
        Assert.True(LaunchRule.Level(Difficulty.Expert).HighRank <= 3);
        foreach (var level in Enum.GetValues<Difficulty>())
            if (level != Difficulty.Normal) Assert.True(LaunchRule.Level(level).MinGapSeconds >= 0.25, $"{level} lets one hand go faster than 4 beats a second");
    }

    // A gate forgets the play so far: a new start point plays as the start of a song.
    [Fact]
    public void A_reset_gate_judges_the_next_onset_as_the_first_of_a_song()
    {
        var gate = new LaunchGate(Difficulty.Easy);
        Assert.True(gate.Admit(OnsetBand.Mid, new Onset(100, 40f, 5), Rate, out _));
        Assert.False(gate.Admit(OnsetBand.Mid, new Onset(130, 40f, 5), Rate, out _)); // the second of two
        gate.Reset();
        Assert.True(gate.Admit(OnsetBand.Mid, new Onset(30, 40f, 5), Rate, out _)); // earlier in the song: a new start
    }

    private static readonly DrumTrack[] Songs =
    [
        DrumTrack.Generate(new DrumTrack.Options(Seed: 21, Seconds: 40, Bpm: 124, Pattern: DrumTrack.Groove.House)),
        DrumTrack.Generate(new DrumTrack.Options(Seed: 22, Seconds: 40, Bpm: 92, Swing: 0.2, Pattern: DrumTrack.Groove.HipHop)),
        DrumTrack.Generate(new DrumTrack.Options(Seed: 23, Seconds: 40, Bpm: 172, Pattern: DrumTrack.Groove.DrumAndBass)),
    ];

    private static readonly OnsetAnalysis[] Analyses = [.. Songs.Select(s => OnsetAnalysis.Analyze(s.Samples, s.Channels, s.SampleRate))];

    // The density each level aims at, against Normal's on the same song, and at most 4 beats in a second on a side.
    [Theory]
    [InlineData(Difficulty.Easy, 0.35, 0.65)]
    [InlineData(Difficulty.Hard, 1.2, 1.8)]
    [InlineData(Difficulty.Expert, 1.5, 2.6)]
    public void Each_level_launches_its_share_of_normal_beats_on_generated_songs_and_no_hand_gets_more_than_four_a_second(Difficulty level, double low, double high)
    {
        foreach (var analysis in Analyses)
        {
            var normal = LaunchRule.Beats(analysis, Difficulty.Normal);
            var beats = LaunchRule.Beats(analysis, level);
            double ratio = (double)(beats.Left.Length + beats.Right.Length) / (normal.Left.Length + normal.Right.Length);
            Assert.InRange(ratio, low, high);
            Assert.InRange(AnalysisReport.MostWithinSecond(beats.Left), 0, 4);
            Assert.InRange(AnalysisReport.MostWithinSecond(beats.Right), 0, 4);
        }
    }

    [Fact]
    public void The_normal_level_of_a_whole_analysis_is_the_rule_s_beats_unchanged()
    {
        foreach (var analysis in Analyses)
        {
            var (left, right) = LaunchRule.Beats(analysis, Difficulty.Normal);
            var expectedLeft = new List<double>();
            var expectedRight = new List<double>();
            foreach (var band in (OnsetBand[])[OnsetBand.Low, OnsetBand.Mid, OnsetBand.Pulse])
                foreach (var onset in analysis.GetOnsets(band))
                    if (LaunchRule.Launches(band, onset, out var side))
                        (side == Sides.Left ? expectedLeft : expectedRight).Add(AnalysisReport.Seconds(analysis, onset.index));
            expectedLeft.Sort();
            expectedRight.Sort();
            Assert.Equal(expectedLeft, left);
            Assert.Equal(expectedRight, right);
        }
    }

    [Theory]
    [InlineData("easy", Difficulty.Easy)]
    [InlineData("Expert", Difficulty.Expert)]
    [InlineData(" HARD ", Difficulty.Hard)]
    [InlineData("normal", Difficulty.Normal)]
    public void Level_names_are_read_in_any_case(string text, Difficulty level)
    {
        Assert.True(LaunchRule.TryParse(text, out var read));
        Assert.Equal(level, read);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("2")]
    [InlineData("insane")]
    public void Anything_else_is_no_level(string? text) => Assert.False(LaunchRule.TryParse(text, out _));

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void A_stored_number_no_level_has_plays_at_normal(int stored) => Assert.Equal(Difficulty.Normal, LaunchRule.FromStored(stored));
}
