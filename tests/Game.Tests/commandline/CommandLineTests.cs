/*
 * Checks CommandLine.TryParse from both sides: argument arrays that must give particular option
 * values, and arrays that must be refused with a message. Each test parses in memory, so no host
 * or scene is needed. The help tests hold CommandLine.Usage against the options and against
 * InputScript.Commands, so a new script command has to be described there too. Refusals are
 * compared word for word, except for the bot's timing, where only the start of the message counts.
 */
using GameEngine;

namespace Zorvane.Tests.commandline;

/// <summary>The command line's words as the game reads them: a song file handed over alone, the version, and words it refuses.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "/home/me/Music/track one.mp3" }, "/home/me/Music/track one.mp3")]
    [InlineData(new[] { "track.ogg" }, "track.ogg")]
    [InlineData(new[] { "--song", "Songs/First Flight" }, "Songs/First Flight")]
    public void A_song_file_alone_plays_as_with_the_song_option(string[] args, string song)
    {
        // The parser's own error doubles as the assertion message, so a row that is wrongly
        // refused reports why.
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        Assert.Equal(song, options.Song);
        Assert.False(options.Autoplay || options.Headless || options.Help);
    }

    /// <summary>
    /// A bare file name counts as the song only when it is the sole argument: with "a.mp3 b.mp3"
    /// the refusal names the first word. A value missing at the end, as after the last
    /// --difficulty, is quoted as "" just like an empty one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay", "track.mp3" }, "\"track.mp3\" is not an option; a song file to play is given alone, or after --song.")]
    [InlineData(new[] { "a.mp3", "b.mp3" }, "\"a.mp3\" is not an option; a song file to play is given alone, or after --song.")]
    [InlineData(new[] { "" }, "Unknown option \"\".")]
    [InlineData(new[] { "-x" }, "Unknown option \"-x\".")]
    [InlineData(new[] { "--analyze", "a.mp3", "--difficulty", "insane" }, "--difficulty needs easy, normal, hard or expert, not \"insane\".")]
    [InlineData(new[] { "--song", "a.mp3", "--difficulty" }, "--difficulty needs easy, normal, hard or expert, not \"\".")]
    public void A_word_that_is_neither_an_option_nor_a_lone_song_is_refused(string[] args, string told)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Equal(told, error);
    }

    [Fact]
    public void The_version_option_asks_for_the_version_and_the_help_names_it()
    {
        Assert.True(CommandLine.TryParse(["--version"], out var options, out _));
        Assert.True(options.Version);
        Assert.Null(options.Song);
        Assert.Contains("--version", CommandLine.Usage);
    }

    [Fact]
    public void The_help_names_every_input_script_command()
    {
        // The added space keeps a command from being found inside a longer one: "wait" must stand
        // as "wait " and is not satisfied by "wait-text". The two commands that take no argument
        // are looked up bare.
        var missing = InputScript.Commands.Where(c => !CommandLine.Usage.Contains(c + (c is "quit" or "wait-still" ? "" : " "), StringComparison.Ordinal));
        Assert.Empty(missing);
    }

    [Fact]
    public void A_difficulty_goes_with_the_song_or_the_analysis_and_without_one_none_is_asked_for()
    {
        // "Expert" with a capital is accepted, so the value is not tied to the lower case that the
        // refusal message lists.
        Assert.True(CommandLine.TryParse(["--analyze", "a.mp3", "--json", "--difficulty", "Expert"], out var options, out var error), error);
        Assert.Equal(Difficulty.Expert, options.Level);
        Assert.True(CommandLine.TryParse(["--song", "a.mp3"], out options, out _));
        // Null means that nothing was asked for, which a caller can tell apart from any chosen
        // level or practice.
        Assert.Null(options.Level);
        Assert.Null(options.Practice);
    }

    [Theory]
    [InlineData(new[] { "--song", "a.mp3", "--practice" }, 100, 0.0, 0.0, 0.0)]
    [InlineData(new[] { "--song", "a.mp3", "--practice", "--speed", "70", "--from", "60", "--loop", "60-80" }, 70, 60.0, 60.0, 80.0)]
    [InlineData(new[] { "--song", "a.mp3", "--from", "12.5" }, 100, 12.5, 0.0, 0.0)] // --from alone practises too
    public void A_practice_takes_its_speed_start_and_loop_and_is_at_full_speed_unless_told(string[] args, int speed, double from, double a, double b)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        // Equality by value compares all four numbers at once. In the second row "60-80" becomes a
        // = 60 and b = 80; without --loop both stay 0.
        Assert.Equal(new Practice(speed, from, a, b), options.Practice);
    }

    [Theory]
    [InlineData(new[] { "--song", "a.mp3", "--speed", "75" }, "--speed needs 50, 60, 70, 80, 90 or 100, not \"75\".")]
    [InlineData(new[] { "--song", "a.mp3", "--from", "-3" }, "--from needs seconds into the song, not \"-3\".")]
    [InlineData(new[] { "--song", "a.mp3", "--loop", "80-60" }, "--loop needs A-B in seconds, B at least 2 s after A, not \"80-60\".")]
    [InlineData(new[] { "--practice" }, "--practice, --speed and --from go with --song.")]
    public void A_practice_that_cannot_be_is_refused_with_why(string[] args, string told)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Equal(told, error);
    }

    [Theory]
    [InlineData("20,30", true, 20.0, 30.0)]
    [InlineData("-15.5,0", true, -15.5, 0.0)]
    [InlineData("20", false, 0.0, 0.0)]
    [InlineData("20,-1", false, 0.0, 0.0)]      // no negative spread
    [InlineData("2000,10", false, 0.0, 0.0)]    // beyond any calibration
    [InlineData("NaN,10", false, 0.0, 0.0)]
    [InlineData("a,b", false, 0.0, 0.0)]
    public void The_bots_timing_is_two_numbers_of_ms_and_turns_the_bot_on(string value, bool ok, double late, double spread)
    {
        Assert.Equal(ok, CommandLine.TryParse(["--autoplay-timing", value], out var options, out var error));
        // A refused value ends the check here, since the options are only meaningful after a
        // successful parse.
        if (!ok)
        {
            Assert.StartsWith("--autoplay-timing needs two numbers of ms", error);
            return;
        }
        Assert.True(options.Autoplay);
        Assert.Equal((late, spread), options.AutoplayTiming);
    }
}
