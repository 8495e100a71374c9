/*
 * Exercises the input script reader at three depths: TryParseLine on a single line, TryParse on a
 * whole text, and TryLoad on a path. A single line has three outcomes, namely true with a command,
 * true with null for a line that holds nothing to do, and false with an error text. The theories
 * cover the line grammar row by row, while the facts after them cover line numbers, line ends and
 * the message made for a problem. The tests that touch the disk create their own temporary files
 * or folders and delete them in a finally block, so they share no state.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Engine.Input;

namespace Zorvane.Tests.commandline;

/// <summary>Reading input scripts: what each line becomes, and what a malformed one is told.</summary>
public sealed class InputScriptTests
{
    /// <summary>
    /// Columns are the line, kind, text, from, to and seconds; a value the command does not use
    /// stays at its default, with "" for the text. So "click 960,540" fills only From, while "drag
    /// 100,200 100,700 0.5" fills From, To and Seconds. Inside quotes a # is plain text and the
    /// escapes \n, \" and \\ are resolved. Both corners of the canvas, 0,0 and 1920,1080, count as
    /// inside it.
    /// </summary>
    public static TheoryData<string, InputCommandKind, string, Vector2, Vector2, double> GoodLines => new()
    {
        { "wait-scene MainMenu", InputCommandKind.WaitScene, "MainMenu", default, default, 0 },
        { "  wait-scene Demo/controls   # the controls page", InputCommandKind.WaitScene, "Demo/controls", default, default, 0 },
        { "wait 2.5", InputCommandKind.Wait, "", default, default, 2.5 },
        { "wait 0", InputCommandKind.Wait, "", default, default, 0 },
        { "wait-text \"Touch controls\"", InputCommandKind.WaitText, "Touch controls", default, default, 0 },
        { "expect-text \"Say \\\"hi\\\" # not a comment\"", InputCommandKind.ExpectText, "Say \"hi\" # not a comment", default, default, 0 },
        { "expect-text \"ClickButton\\n1 press\"", InputCommandKind.ExpectText, "ClickButton\n1 press", default, default, 0 },
        { "expect-text \"back\\\\slash\"", InputCommandKind.ExpectText, "back\\slash", default, default, 0 },
        { "wait-message SaveFailed", InputCommandKind.WaitMessage, "SaveFailed", default, default, 0 },
        { "wait-still", InputCommandKind.WaitStill, "", default, default, 0 },
        { "click \"Start\"", InputCommandKind.ClickText, "Start", default, default, 0 },
        { "click \"10,20\"", InputCommandKind.ClickText, "10,20", default, default, 0 }, // quoted: a label, not a point
        { "click 960,540", InputCommandKind.ClickPoint, "", new(960, 540), default, 0 },
        { "click 0,0", InputCommandKind.ClickPoint, "", new(0, 0), default, 0 },
        { "click 1920,1080", InputCommandKind.ClickPoint, "", new(1920, 1080), default, 0 },
        { "click 12.5,7.25", InputCommandKind.ClickPoint, "", new(12.5f, 7.25f), default, 0 },
        { "drag 100,200 100,700 0.5", InputCommandKind.Drag, "", new(100, 200), new(100, 700), 0.5 },
        { "drag\t1,2\t3,4\t0", InputCommandKind.Drag, "", new(1, 2), new(3, 4), 0 },
        { "drop ~/Music/a.mp3", InputCommandKind.Drop, "~/Music/a.mp3", default, default, 0 },
        { "drop \"/tmp/My Music/#1.mp3\"", InputCommandKind.Drop, "/tmp/My Music/#1.mp3", default, default, 0 },
        { "shot out/menu.PNG", InputCommandKind.Shot, "out/menu.PNG", default, default, 0 },
        { "mark usable", InputCommandKind.Mark, "usable", default, default, 0 },
        { "mark \"menu usable\"", InputCommandKind.Mark, "menu usable", default, default, 0 },
        { "quit", InputCommandKind.Quit, "", default, default, 0 },
        { "quit # done", InputCommandKind.Quit, "", default, default, 0 },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_good_line_becomes_its_command(string line, InputCommandKind kind, string text, Vector2 from, Vector2 to, double seconds)
    {
        // The parser's error doubles as the assertion message, so a row that fails to parse shows
        // the reason it was refused.
        Assert.True(InputScript.TryParseLine(line, 7, out var command, out var error), error);
        // Compares the whole command rather than its kind alone, so a click that also set Seconds
        // would fail. The 7 is an arbitrary line number that has to come back unchanged.
        Assert.Equal(new InputCommand(7, kind) { Text = text, From = from, To = to, Seconds = seconds }, command);
    }

    /// <summary>
    /// Two spellings can lead to one key: Return and Enter both give Key.Enter, Esc and Escape both
    /// give Key.Escape. A single digit means the digit key, so 7 becomes D7, and a quoted name is
    /// accepted as well.
    /// </summary>
    [Theory]
    [InlineData("key Return", Key.Enter)]
    [InlineData("key enter", Key.Enter)]
    [InlineData("key Esc", Key.Escape)]
    [InlineData("key Escape", Key.Escape)]
    [InlineData("key Up", Key.Up)]
    [InlineData("key down", Key.Down)]
    [InlineData("key Space", Key.Space)]
    [InlineData("key F11", Key.F11)]
    [InlineData("key a", Key.A)]
    [InlineData("key Z", Key.Z)]
    [InlineData("key 7", Key.D7)]
    [InlineData("key \"PageDown\"", Key.PageDown)]
    public void A_key_is_named_as_on_the_keyboard_in_any_letter_case(string line, Key key)
    {
        Assert.True(InputScript.TryParseLine(line, 1, out var command, out var error), error);
        // A null command would throw at Value and fail the test, so a key line taken for a blank
        // one cannot pass.
        Assert.Equal((InputCommandKind.Key, key), (command!.Value.Kind, command.Value.Key));
    }

    /// <summary>
    /// The last row hides a valid command behind the #, which must not come out as a wait of 5
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \t ")]
    [InlineData("# a comment")]
    [InlineData("   # wait 5")]
    public void Blank_and_comment_lines_are_no_commands(string line)
    {
        // Nothing to do is a success, not an error: a caller has to test the command for null
        // after a true result, before it reads Value.
        Assert.True(InputScript.TryParseLine(line, 1, out var command, out var error), error);
        Assert.Null(command);
    }

    /// <summary>
    /// The button arrives in the command's Button field, apart from the Key field that a key line
    /// fills.
    /// </summary>
    [Theory]
    [InlineData("pad A", PadButton.A)]
    [InlineData("pad lb", PadButton.LB)]
    [InlineData("pad RT", PadButton.RT)]
    [InlineData("pad start", PadButton.Start)]
    [InlineData("pad Back", PadButton.Back)]
    [InlineData("pad Left", PadButton.Left)]
    public void A_gamepad_button_is_named_in_any_letter_case(string line, PadButton button)
    {
        Assert.True(InputScript.TryParseLine(line, 1, out var command, out var error), error);
        Assert.Equal((InputCommandKind.Pad, button), (command!.Value.Kind, command.Value.Button));
    }

    /// <summary>
    /// Unlike a key name, a button name may not be quoted: pad "A" is refused, though key
    /// "PageDown" is accepted. A wrong number of words gets the "takes" message, and one unknown
    /// word gets the "there is no" message.
    /// </summary>
    [Theory]
    [InlineData("pad", "pad takes a gamepad button")]
    [InlineData("pad Triangle", "there is no gamepad button \"Triangle\" (A, B, X, Y, LB, RB, LT, RT, Start, Back, Up, Down, Left, Right)")]
    [InlineData("pad StickUp", "there is no gamepad button")]
    [InlineData("pad \"A\"", "there is no gamepad button")]
    [InlineData("pad A B", "pad takes a gamepad button")]
    public void A_pad_line_without_one_button_the_script_names_is_refused(string line, string told)
    {
        Assert.False(InputScript.TryParseLine(line, 1, out _, out var error));
        // A row may give only a fragment of the message. The Triangle row carries the list of
        // names in full, so a change to the names or their order must be made there too.
        Assert.Contains(told, error);
    }

    /// <summary>
    /// Command words are case-sensitive and may not be quoted, unlike key and button names, which
    /// ignore case. Seconds run from 0 to 3600 for wait and from 0 to 60 for drag; NaN fails that
    /// range check too. For points, a negative, NaN or infinite coordinate is "no point", while a
    /// finite one that is too large is "outside the canvas". The space in "click 10, 20" makes two
    /// words, so it fails on the word count. Enum.TryParse would accept 300, 12 and A,B, hence the
    /// rows that insist on a real key name.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command \"jump\"")]
    [InlineData("Wait 3", "unknown command \"Wait\"")]
    [InlineData("\"wait\" 3", "unknown command")]
    [InlineData("wait", "wait takes a number of seconds")]
    [InlineData("wait soon", "not \"soon\"")]
    [InlineData("wait -1", "from 0 to 3600")]
    [InlineData("wait 1e9", "from 0 to 3600")]
    [InlineData("wait 3601", "from 0 to 3600")]
    [InlineData("wait NaN", "from 0 to 3600")]
    [InlineData("wait 1 2", "wait takes a number of seconds")]
    [InlineData("wait-scene", "wait-scene takes a scene name")]
    [InlineData("mark", "mark takes a name")]
    [InlineData("mark \"\"", "mark needs a name")]
    [InlineData("mark menu usable", "mark takes a name")]
    [InlineData("wait-scene Main Menu", "wait-scene takes a scene name")]
    [InlineData("wait-text Start", "in double quotes: wait-text \"Start\"")]
    [InlineData("wait-text \"\"", "needs a text")]
    [InlineData("expect-text \"Start", "a quote is not closed")]
    [InlineData("expect-text \"Start\"x", "closing quote must be followed by a space")]
    [InlineData("expect-text St\"art\"", "a quote must start a word")]
    [InlineData("expect-text \"tab\\t\"", "unknown escape \\t")]
    [InlineData("expect-text \"One\" \"Two\"", "expect-text takes a text in double quotes")]
    [InlineData("wait-message", "wait-message takes a message key")]
    [InlineData("wait-message Save-Failed", "a key of letters, digits and _")]
    [InlineData("wait-message \"SaveFailed\"", "a key of letters, digits and _")]
    [InlineData("wait-still 2", "wait-still takes nothing after it")]
    [InlineData("click", "click takes a quoted label text or a point X,Y")]
    [InlineData("click Start", "\"Start\" is no point X,Y")]
    [InlineData("click \"\"", "needs a label text")]
    [InlineData("click 10", "\"10\" is no point")]
    [InlineData("click 10, 20", "click takes")]
    [InlineData("click -5,20", "\"-5,20\" is no point")]
    [InlineData("click 1921,20", "outside the 1920×1080 canvas")]
    [InlineData("click 20,1081", "outside the 1920×1080 canvas")]
    [InlineData("click 10,20,30", "no point")]
    [InlineData("click NaN,NaN", "\"NaN,NaN\" is no point")]
    [InlineData("click 100,NaN", "\"100,NaN\" is no point")]
    [InlineData("click 5,-Infinity", "\"5,-Infinity\" is no point")]
    [InlineData("click Infinity,5", "\"Infinity,5\" is no point")]
    [InlineData("click 99999999999999999999,5", "outside the 1920×1080 canvas")]
    [InlineData("drag NaN,0 10,10 1", "drag: \"NaN,0\" is no point")]
    [InlineData("drag 0,0 10,-Infinity 1", "drag: \"10,-Infinity\" is no point")]
    [InlineData("drag 1,2 3,4", "drag takes X1,Y1 X2,Y2 SECONDS")]
    [InlineData("drag 1,2 3 0.5", "drag: \"3\" is no point")]
    [InlineData("drag 1,2 3,4 soon", "not \"soon\"")]
    [InlineData("drag 1,2 3,4 61", "from 0 to 60")]
    [InlineData("key", "key takes a key name")]
    [InlineData("key 300", "there is no key \"300\"")]
    [InlineData("key 12", "there is no key \"12\"")]
    [InlineData("key A,B", "there is no key \"A,B\"")]
    [InlineData("key None", "there is no key \"None\"")]
    [InlineData("key Hyper", "there is no key \"Hyper\" (Return, Escape")]
    [InlineData("key Up Down", "key takes a key name")]
    [InlineData("drop", "drop takes one path")]
    [InlineData("drop My Music/a.mp3", "in double quotes when it has spaces")]
    [InlineData("drop \"\"", "drop needs a path")]
    [InlineData("shot", "shot takes one path")]
    [InlineData("shot menu.jpg", "shot writes a .png file")]
    [InlineData("quit now", "quit takes nothing after it")]
    public void A_malformed_line_is_refused_with_what_is_wrong(string line, string told)
    {
        Assert.False(InputScript.TryParseLine(line, 1, out _, out var error));
        // The rows check the telling part of a message, so wording around that part can change
        // without touching them.
        Assert.Contains(told, error);
    }

    [Fact]
    public void A_script_keeps_the_line_numbers_of_its_commands_and_stops_at_the_first_bad_line()
    {
        const string good = "# start\r\nwait-scene Game\r\n\r\nclick \"Start\"   \nquit";
        Assert.True(InputScript.TryParse(good, out var commands, out _));
        Assert.Equal([(2, InputCommandKind.WaitScene), (4, InputCommandKind.ClickText), (5, InputCommandKind.Quit)],
            commands.Select(c => (c.Line, c.Kind)));
        Assert.Equal("Start", commands[1].Text); // the Windows line end and trailing spaces are not part of it

        Assert.False(InputScript.TryParse("wait 1\n\nwait-text Start\njump", out _, out var problem));
        Assert.Equal(3, problem.Line);
        // A problem inside the script begins with its line number, whereas one with the file
        // itself begins "input:" and names the path.
        Assert.StartsWith("input line 3: wait-text takes its text in double quotes", problem.ToString());
    }

    [Fact]
    public void A_script_that_cannot_be_read_or_is_no_script_is_told_by_its_path()
    {
        // The parent folder is absent as well, so the load meets a missing directory and not just
        // a missing file.
        var missing = Path.Combine(Path.GetTempPath(), "zorvane-no-such-script", "run.txt");
        Assert.False(InputScript.TryLoad(missing, out var commands, out var problem));
        // After a failed load the commands are an empty list, not null, since Assert.Empty fails
        // on null.
        Assert.Empty(commands);
        Assert.StartsWith($"input: cannot read \"{missing}\"", problem.ToString());

        // GetTempFileName creates the file empty; SetLength then stretches it to one byte over the
        // limit, the smallest size that must be refused, with no content written by the test.
        var huge = Path.GetTempFileName();
        try
        {
            // A file given by mistake (a song, say) is refused before it is read whole.
            using (var f = File.OpenWrite(huge)) f.SetLength(InputScript.MAX_SCRIPT_BYTES + 1);
            Assert.False(InputScript.TryLoad(huge, out _, out problem));
            Assert.Equal($"input: \"{huge}\" is larger than 1024 KiB; an input script is a list of commands", problem.ToString());
        }
        finally { File.Delete(huge); }
    }

    /// <summary>
    /// On other systems the rows are reported as skipped rather than passed, which is why this is a
    /// SkippableTheory.
    /// </summary>
    [SkippableTheory]
    [InlineData("/dev/zero", "This is a device, pipe or socket, not a file.")]
    [InlineData("pipe", "This is a device, pipe or socket, not a file.")]
    [InlineData("folder", "This is a folder, not a file.")]
    public void What_is_not_a_regular_file_is_refused_without_being_read(string what, string told)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "devices and named pipes as on Linux");
        var dir = Directory.CreateTempSubdirectory("zorvane-script-kind-").FullName;
        try
        {
            // Turns the row's word into a path: the pipe gets a name inside the test's own folder,
            // the folder row uses that folder itself, and /dev/zero is taken as it stands.
            string path = what switch
            {
                "pipe" => Path.Combine(dir, "script.txt"),
                "folder" => dir,
                _ => what,
            };
            // Waiting for mkfifo to exit matters, because the load could otherwise start before
            // the pipe exists and report a missing file instead.
            if (what == "pipe")
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();

            // A pipe with no writer blocks its open for good, a device may never end: a wait here must fail, not stall.
            var load = Task.Run(() => (InputScript.TryLoad(path, out var commands, out var problem), commands, problem));
            // The load runs on another thread so that this one can give up after 30 seconds and
            // fail with the name of the case.
            Assert.True(load.Wait(TimeSpan.FromSeconds(30)), $"reading {what} did not end");

            // Result does not block here, since the wait above has already seen the task finish.
            var (loaded, commands, problem) = load.Result;
            Assert.False(loaded);
            Assert.Empty(commands);
            Assert.Equal($"input: cannot read \"{path}\": {told}", problem.ToString());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_script_starting_with_a_byte_order_mark_reads_as_without_it()
    {
        var file = Path.GetTempFileName();
        try
        {
            // This encoding makes WriteAllText put the mark ahead of the text. Left in place, it
            // would become part of the first word, and "wait" would be an unknown command.
            File.WriteAllText(file, "wait 1\nquit", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            Assert.True(InputScript.TryLoad(file, out var commands, out var problem), problem.ToString());
            Assert.Equal([InputCommandKind.Wait, InputCommandKind.Quit], commands.Select(c => c.Kind));
        }
        finally { File.Delete(file); }
    }
}
