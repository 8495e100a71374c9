/*
 * Runs the game without a window through WindowRun.Headless and judges it by its exit code and
 * printed output. Each test has a temporary folder with the script and the run's data folder,
 * which also serves as the music folder. Run and RunWith write the script, start the game with it
 * and wait for its end. Songs and the tutorial mark therefore have to be in place before the call.
 * The tests of unreadable scripts call WindowRun directly, because they must not have a normal
 * script file written for them.
 */
using GameEngine;
using Zorvane.Tests.window;

namespace Zorvane.Tests.commandline;

/// <summary>"--input" runs of the built game without a window: what ends them, and how.</summary>
public sealed class InputRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-input-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Output, bool Started) Run(params string[] lines) => RunWith("--demo controls", lines);

    /// <summary>
    /// The script file is overwritten on each call, but the data folder is kept, so a second run in
    /// the same test starts with what the first one left.
    /// </summary>
    private (int Code, string Output, bool Started) RunWith(string arguments, params string[] lines)
    {
        var script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(script, string.Join('\n', lines));
        var data = Path.Combine(_dir, "data");
        // A wait of ten minutes slept on the wall clock would outlast this limit by far.
        var (code, output) = WindowRun.Headless($"{arguments} --input \"{script}\"", data, TimeSpan.FromMinutes(3));
        // Started only says that the data folder exists. It is no evidence in a test that has
        // created the folder itself, and such tests ignore it.
        return (code, output, Directory.Exists(data));
    }

    [Fact]
    public void A_malformed_script_is_refused_before_the_game_starts()
    {
        // The first line is valid, so only reading the whole script ahead of the start can refuse
        // it; 5000 lies beyond the canvas width of 1920.
        var (code, output, started) = Run("wait-text \"Touch controls\"", "click 5000,10", "quit");

        Assert.Equal(InputDriver.EXIT_FAILED, code);
        Assert.Equal("input line 2: click: 5000,10 lies outside the 1920×1080 canvas", output.Trim());
        Assert.False(started); // not even the data folder was claimed
    }

    [SkippableTheory]
    [InlineData("/dev/zero")]
    [InlineData("pipe")]
    public void A_script_that_is_no_regular_file_is_refused_in_one_line_with_3(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "devices and named pipes as on Linux");
        string script = what;
        if (what == "pipe")
        {
            script = Path.Combine(_dir, "script.txt");
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [script]);
            // The pipe has to exist before the game looks for it, or the message would be about a
            // missing file.
            mkfifo.WaitForExit();
        }
        var data = Path.Combine(_dir, "data");
        // Reading /dev/zero never ends, and opening a pipe that nobody writes to blocks, so the
        // limit of one minute turns either into a failed test.
        var (code, output) = WindowRun.Headless($"--demo controls --input \"{script}\"", data, TimeSpan.FromMinutes(1));

        Assert.Equal(InputDriver.EXIT_FAILED, code);
        Assert.Equal($"input: cannot read \"{script}\": This is a device, pipe or socket, not a file.", output.Trim());
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_headless_wait_runs_on_the_virtual_clock_and_a_failed_command_ends_the_run_with_3()
    {
        // The second line succeeds, which shows that the page is still there after ten virtual
        // minutes and that the third line alone ends the run.
        var (code, output, started) = Run("wait 600", "expect-text \"Touch controls\"", "expect-text \"Nope\"", "quit");

        Assert.True(started);
        Assert.Equal(InputDriver.EXIT_FAILED, code);
        Assert.Equal("input line 3: no visible label shows \"Nope\"", output.Trim());
    }

    [Fact]
    public void A_headless_run_ends_with_its_script()
    {
        // There is no "quit" here: reaching the end of the script has to end the run with 0.
        var (code, output, _) = Run("click \"Slider\"", "wait-text \"0.50\"");

        Assert.True(code == 0, output);
        Assert.Equal("", output.Trim());
    }

    [Fact]
    public void A_script_ticks_a_file_in_the_browser_chooses_it_and_closes_the_dialog_again_with_Escape()
    {
        // The music folder is the data folder here; the browser lists its MP3s, whatever is in them.
        var chosen = Path.Combine(_dir, "data", "b", "Song One.mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(chosen)!);
        File.WriteAllBytes(chosen, [0]);
        // A second folder gives the script a row to wait for once the dialog is open again, so
        // that Escape is not sent too early.
        Directory.CreateDirectory(Path.Combine(_dir, "data", "a"));
        File.WriteAllBytes(Path.Combine(_dir, "data", "a", "Second.MP3"), [0]);

        var (code, output, _) = RunWith("--demo browser",
            "wait-text \"b  ›\"",
            "click \"b  ›\"           # a folder's name opens it",
            "wait-text \"Song One.mp3\"",
            "click \"Song One.mp3\"   # the row's label: its row, with the check box, takes the click",
            "click \"Choose\"",
            $"expect-text \"Chosen (1):\\n{chosen}\"",
            "click \"Add songs\"      # the page's button, no longer under the dialog",
            "wait-text \"a  ›\"",
            "key Escape",
            "wait-text \"Closed without choosing.\"");

        Assert.True(code == 0, output);
    }

    [Fact]
    public void A_script_waits_for_a_text_by_its_key_with_the_folder_the_game_filled_in()
    {
        var (code, output, _) = RunWith("--demo browser", "wait-message DialogOpenFileEmpty");
        Assert.True(code == 0, output);

        (code, output, _) = RunWith("--demo browser", "wait-message DialogOpenFileMissing");
        // The key exists, so the script is accepted, but the game does not show this text here and
        // the wait runs to its limit.
        Assert.Equal(InputDriver.EXIT_FAILED, code);
        Assert.Contains("input line 1: the message \"DialogOpenFileMissing\" was not shown within 10 s", output);
    }

    [Fact]
    public void A_script_drops_a_folder_finds_a_song_by_its_tags_clicks_its_row_by_title_and_sorts()
    {
        // The music folder is the data folder here.
        string albums = Path.Combine(_dir, "data", "albums");
        // File names and titles differ on purpose: "Zeta Song" and "Alpha Song" can only come from
        // the tags, not from "01 z.mp3" or "02 a.mp3".
        Zorvane.Tests.songs.library.LibraryFiles.TaggedMp3(Path.Combine(albums, "A"), "01 z.mp3", "Zeta Song", "Someone");
        Zorvane.Tests.songs.library.LibraryFiles.TaggedMp3(Path.Combine(albums, "B"), "02 a.mp3", "Alpha Song", "Björk");
        // With the tutorial marked as done the game opens the main menu, which the script's first
        // line waits for.
        WindowRun.TutorialDone(Path.Combine(_dir, "data"));

        // Two of the six songs come from the drop, so four were there before. "BJORK" has to find
        // "Björk", so the search ignores case and accents, and the count going back to 6 shows
        // that Escape cleared it.
        var (code, output, _) = RunWith("",
            "wait-scene MainMenu",
            $"drop \"{albums}\"",
            "wait-text \"Zeta Song\"    # the title from its tags",
            "type \"BJORK\"",
            "wait-text \"Found 1 of 6\"",
            "expect-text \"Alpha Song\"",
            "key Escape",
            "wait-text \"Songs: 6\"",
            "click \"Zeta Song\"        # its row, by the title it shows",
            "click \"Sort: added ↑\"",
            "wait-text \"Sort: title ↑\"",
            "quit");

        Assert.True(code == 0, output);
    }

    [Fact]
    public void A_script_goes_through_the_main_menu_to_a_game_the_bot_plays_and_back()
    {
        var notes = Path.Combine(_dir, "notes.txt");
        // A file that exists but is no MP3 gets past the driver's own check for a missing path, so
        // it is the game that has to answer with its message.
        File.WriteAllText(notes, "not a song");

        WindowRun.TutorialDone(Path.Combine(_dir, "data"));
        // Down and then Up bring the selection back to where it was, so Return starts the first
        // track. The 200 s are virtual and must cover the whole track before the result page is
        // looked for.
        var (code, output, _) = RunWith("--autoplay",
            "wait-scene MainMenu",
            "wait-text \"Nebula Drive\"",
            $"drop \"{notes}\"",
            "wait-message DropNotMp3",
            "click \"Settings\"",
            "wait-text \"Apply\"",
            "click \"Play\"",
            "key Down",
            "key Up",
            "key Return          # the first track, chosen with the keys",
            "wait-scene Game",
            "wait 200            # the track plays to its end, the bot tapping",
            "wait-text \"Main menu\"",
            "click \"Main menu\"",
            "wait-scene MainMenu",
            "expect-text \"Nebula Drive\"",
            "quit");

        Assert.True(code == 0, output);
    }

    [Fact]
    public void A_command_line_song_played_by_the_bot_under_a_script_ends_with_its_result_line()
    {
        var (code, output, _) = RunWith("--song \"Songs/First Flight\" --autoplay",
            "wait-scene Game", "wait 100", "wait-text \"Main menu\"", "click \"Main menu\"");

        Assert.True(code == 0, output);
        var score = System.Text.RegularExpressions.Regex.Match(output, @"First Flight: score (\d+), best (\d+)");
        Assert.True(score.Success, output);
        Assert.True(int.Parse(score.Groups[1].Value) > 0, output);
        // Then the line for scripts: the bot's hits are all Perfect, and this is the song's first finished play.
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        int at = Array.FindIndex(lines, l => l.StartsWith("First Flight: score", StringComparison.Ordinal));
        // The line directly below the score is taken, already trimmed, so the pattern can demand
        // the whole of it. "plays 1" holds because each test starts with a new data folder.
        Assert.Matches(@"^grade S, accuracy 100\.0 %, perfect \d+, great 0, good 0, off 0, miss 0, plays 1$", lines[at + 1]);
    }

    [Fact]
    public void A_script_that_cannot_be_read_is_told_and_nothing_runs()
    {
        var missing = Path.Combine(_dir, "missing.txt");
        var (code, output) = WindowRun.Headless($"--demo controls --input \"{missing}\"", Path.Combine(_dir, "data"), TimeSpan.FromMinutes(1));

        Assert.Equal(InputDriver.EXIT_FAILED, code);
        // Only the beginning is compared, since the reason after it is worded by the system.
        Assert.StartsWith($"input: cannot read \"{missing}\"", output.Trim());
    }
}
