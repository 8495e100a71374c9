/*
 * Feeds short scores to ScoreParser and checks the notes that come out: step, length, MIDI number
 * and velocity. Most tests go through Parse, which puts a common header before the body. The last
 * theory skips the parser and builds a Score by hand to check how steps become sample frames.
 */
using GameEngine.Tracks;

namespace Zorvane.Tests.content;

public sealed class ScoreParserTests
{
    /// <summary>
    /// Supplies the tempo and the three channels, so a body needs only patterns, sections and play
    /// lines. The octaves fix the expected pitches: a bass root C is 36.
    /// </summary>
    private const string Header = "tempo 120\nchannel kick kick\nchannel bass bass octave=2\nchannel pad pad octave=3\n";

    private static Score Parse(string body) => ScoreParser.Parse(Header + body);

    [Fact]
    public void Patterns_cycle_over_their_bars_and_a_fill_takes_the_last_bar()
    {
        var score = Parse("""
            grid beat X...x...
            grid fill XXXX............
            section a 2
              kick beat fill=fill vel=0.5
            end
            play a a
            """);

        var steps = score.Notes.Select(n => n.Step).ToArray();
        // A bar has 16 steps, so the 8-step beat runs twice in bar one, at 0, 4, 8 and 12. The
        // fill replaces bar two, and the second play repeats it all 32 steps later.
        Assert.Equal([0, 4, 8, 12, 16, 17, 18, 19, 32, 36, 40, 44, 48, 49, 50, 51], steps);
        Assert.Equal(0.5f, score.Notes[0].Velocity);
        // A small x sounds at 0.72 of a capital X: 0.72 × 0.5 = 0.36.
        Assert.Equal(0.36f, score.Notes[1].Velocity, 3);
        Assert.Equal(64, score.TotalSteps);
        Assert.Equal(["a", "a"], score.Sections.Select(s => s.Name));
    }

    [Fact]
    public void Notes_hold_through_dashes_end_at_rests_and_follow_the_chords()
    {
        var score = Parse("""
            notes line 1 - - . 5 - 8 -
            section a 2
              chords Am C/E
              bass line
            end
            play a
            """);

        // A2 = 45: root held three steps, the fifth E3, the octave A3; over C/E (the second bar) the root is the bass note E.
        var notes = score.Notes.Select(n => (n.Step, n.Length, n.Midi)).ToList();
        Assert.Equal([(0, 3, 45), (4, 2, 52), (6, 2, 57), (8, 3, 45)], notes.Take(4));
        // Only the 1 takes the slash bass E (40); 5 and 8 still count from the chord's root C at
        // 36, giving 43 and 48.
        Assert.Equal([(16, 3, 40), (20, 2, 43), (22, 2, 48)], notes.Where(n => n.Step >= 16).Take(3));
    }

    [Fact]
    public void A_chord_token_plays_a_close_voicing_that_moves_smoothly()
    {
        var score = Parse("""
            notes hold c - - - - - - - - - - - - - - -
            section a 2
              chords C G
              pad hold
            end
            play a
            """);

        // Sorted within each step, so the order of a chord's notes does not matter. From C to G
        // the 55 stays, 52 falls to 50 and 60 to 59.
        var bars = score.Notes.GroupBy(n => n.Step).Select(g => g.Select(n => n.Midi).Order().ToArray()).ToArray();
        Assert.Equal([52, 55, 60], bars[0]);
        Assert.Equal([50, 55, 59], bars[1]);
        Assert.All(score.Notes, n => Assert.Equal(16, n.Length));
    }

    /// <summary>
    /// The octave belongs to the letter before the accidental is applied: B#3 is 59 + 1 = 60, Cb4
    /// is 60 - 1 = 59.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("C#5", 73)]
    [InlineData("Bb3", 58)]
    [InlineData("B#3", 60)]
    [InlineData("Cb4", 59)]
    public void Note_names_map_to_midi_numbers(string name, int midi) => Assert.Equal(midi, NoteToken.ParseMidi(name, name));

    [Fact]
    public void A_sharp_inside_a_word_is_no_comment()
    {
        var score = Parse("notes m F#4 - # a comment\nsection a 1\n  bass m\nend\nplay a\n");
        Assert.Equal(66, score.Notes[0].Midi);
    }

    [Theory]
    [InlineData("play a", "Unknown section")]
    [InlineData("section a 1\n  drums x\nend\nplay a", "Unknown channel")]
    [InlineData("section a 1\n  kick nothing\nend\nplay a", "No grid pattern")]
    [InlineData("grid g X..Q\nsection a 1\n  kick g\nend\nplay a", "Bad drum step")]
    [InlineData("notes n H4\nsection a 1\n  bass n\nend\nplay a", "Bad note")]
    [InlineData("notes n 1\nsection a 1\n  bass n\nend\nplay a", "has no chords")]
    [InlineData("section a 1\n  chords Xm\nend\nplay a", "Bad note name")]
    [InlineData("section a 1\n  chords Csus9\nend\nplay a", "Unknown chord")]
    [InlineData("grid g X\nsection a 2\n  kick g from=2 to=3\nend\nplay a", "outside the section")]
    [InlineData("section a 1", "has no end")]
    [InlineData("channel lead theremin\nplay a", "Unknown instrument")]
    [InlineData("tempo fast", "not a number")]
    [InlineData("", "Nothing to play")]
    public void Malformed_scores_are_refused_with_the_reason(string body, string reason)
    {
        // An empty body still has the valid header, so its refusal comes from the lack of a play
        // line.
        var e = Assert.Throws<FormatException>(() => Parse(body));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_tempo_outside_the_playable_range_is_refused()
    {
        // Calls ScoreParser directly because the shared header already sets a tempo.
        Assert.Throws<FormatException>(() => ScoreParser.Parse("tempo 0\nchannel kick kick\ngrid g X\nsection a 1\n  kick g\nend\nplay a"));
    }

    /// <summary>
    /// A step is a quarter of a beat at 44100 frames a second: at tempo 100 it lasts 60 / 100 / 4 =
    /// 0.15 s, or 6615 frames. The lead-in is added in front.
    /// </summary>
    [Theory]
    [InlineData(120, 0, 0, 0)]
    [InlineData(120, 0, 4, 22050)]
    [InlineData(112.5, 368, 1, 368 + 5880)]
    [InlineData(100, 0, 1, 6615)]
    public void Steps_land_on_whole_sample_frames(double tempo, int leadIn, int step, long frame)
    {
        var score = new Score { Tempo = tempo, LeadInFrames = leadIn, Channels = [], Notes = [], Sections = [], TotalSteps = 16 };
        Assert.Equal(frame, score.FrameOfStep(step));
    }
}
