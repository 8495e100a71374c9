/*
 * Plays input scripts through an InputDriver on a HeadlessHost, then checks the exit code, the
 * error text and what the pages or watchers saw. Play is the common path: it parses the lines,
 * connects a driver to the host's devices, loads a demo scene and steps frames until the run asks
 * to quit. Anything a test needs during the run, such as a watcher or a panel, is created before
 * Play and marked to survive the scene load. The writers and the driver are fields, so a test
 * reads them after Play returns. The allocation test connects its own driver, because it has to
 * measure in the middle of a command.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.commandline;

/// <summary>Input scripts played on the headless host against the demo pages, through the scripted pointer.</summary>
public sealed class InputDriverTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    /// <summary>
    /// Receives failures and also notes that do not fail the run, such as a shot left out, so an
    /// empty text proves more than exit code 0 does.
    /// </summary>
    private readonly StringWriter _errors = new();
    private readonly StringWriter _output = new();
    /// <summary>
    /// Null until a test has made its driver; kept so that Done, the number of finished commands,
    /// can be read after the run.
    /// </summary>
    private InputDriver? _driver;

    /// <summary>
    /// Field initializers run before this body, so the host already exists here. xUnit builds a new
    /// instance for each case, which gives each one its own host and writers.
    /// </summary>
    public InputDriverTests() => GameSetup.RegisterAll();

    public void Dispose() => _host.Dispose();

    /// <summary>Opens a demo page, plays the script on it to its end and returns the run's exit code.</summary>
    private int Play(string demo, params string[] lines)
    {
        // One string is one script line, so a string's position counted from 1 is the line number
        // that the error messages give.
        Assert.True(InputScript.TryParse(string.Join('\n', lines), out var commands, out var problem), problem.ToString());
        // Made before the scene, as the game start makes it: its frame comes before the scene's own.
        _driver = new GameObject("InputDriver").AddComponent<InputDriver>();
        // Without this the scene load below would destroy the driver along with the old scene.
        EngineObject.DontDestroyOnLoad(_driver.GameObject);
        _driver.commands = commands;
        _driver.pointer = _host.Pointer;
        _driver.keyboard = _host.Keyboard;
        _driver.drops = _host.Drops;
        // Lets a script without "quit" end the run as well; otherwise the stepping below would go
        // on to its limit and fail.
        _driver.quitAtEnd = true;
        _driver.errors = _errors;
        _driver.output = _output;
        _host.LoadScene(Demos.SceneFor(demo, null));
        // Every command has a time limit, so an hour of virtual time is more than any of these scripts takes.
        Assert.True(_host.StepUntil(() => _host.Runtime.QuitRequested, 3600), "the script never ended");
        return _host.Runtime.ExitCode;
    }

    /// <summary>
    /// Each row is a page and its script. On the slider page, dragging 120 canvas units to the
    /// right takes 0.50 to 0.70 and 120 to the left takes it to 0.30, so the whole range spans 600
    /// units. On the buttons page three clicks on "On click" count as two: the second falls within
    /// the guard, and the wait of 0.5 s lets the guard run out before the third.
    /// </summary>
    public static TheoryData<string, string[]> WorkingScripts => new()
    {
        {
            ControlsDemo.NAME,
            [
                "wait-scene Demo/controls",
                "click \"Buttons\"",
                "wait-scene Demo/buttons",
                "click \"On press\"",
                "click \"On click\"",
                "click \"On click\"   # within the button's guard: not counted",
                "wait 0.5",
                "click \"On click\"",
                "expect-text \"ClickButton\\n1 press\"",
                "expect-text \"ColorButton\\n2 clicks\"",
                "click \"All controls\"",
                "wait-text \"Touch controls\"",
                "quit",
            ]
        },
        { SliderDemo.NAME, ["expect-text \"0.50\"", "drag 420,272 540,272 0.5", "expect-text \"0.70\"", "quit"] },
        { SliderDemo.NAME, ["drag 420,272 300,272 0", "expect-text \"0.30\""] }, // no quit: the end of the script ends the run
        { CheckBoxesDemo.NAME, ["click \"Effects\"", "click \"Music\"", "expect-text \"On: Effects\""] },
        { ListDemo.NAME, ["click \"Entry 3\"", "expect-text \"Chosen: Entry 3 of 10,000\"", "drag 400,800 400,300 0.5", "wait 2", "click \"Entry 14\"", "expect-text \"Chosen: Entry 14 of 10,000\""] },
    };

    [Theory]
    [MemberData(nameof(WorkingScripts))]
    public void A_script_works_the_demo_controls_as_a_person_would(string demo, string[] script)
    {
        Assert.Equal(0, Play(demo, script));
        Assert.Equal("", _errors.ToString());
        // Lines that are wholly a comment are no commands and are left out of the count; a line
        // with a comment after its command still counts, and so does "quit".
        Assert.Equal(script.Count(l => !l.StartsWith('#')), _driver!.Done);
    }

    public static TheoryData<string[], string, double> FailingScripts => new()
    {
        { ["wait 1", "wait-text \"Nope\"", "quit"], "input line 2: no visible label showed \"Nope\" within 30 s", 31 },
        { ["wait-scene Demo/slider"], "input line 1: the scene \"Demo/slider\" was not loaded within 30 s (the scene is \"Demo/controls\")", 30 },
        { ["expect-text \"Touch controls\"", "expect-text \"Touch\""], "input line 2: no visible label shows \"Touch\"", 0 },
        { ["click \"Touch controls\""], "input line 1: \"Touch controls\" is shown but nothing there takes a click", 0 },
        { ["# first", "drop /nonexistent/zorvane/a.mp3"], "input line 2: there is no file or folder \"/nonexistent/zorvane/a.mp3\" to drop", 0 },
    };

    [Theory]
    [MemberData(nameof(FailingScripts))]
    public void A_failed_command_names_its_line_and_ends_the_run_with_3_at_its_time_limit(string[] script, string told, double seconds)
    {
        Assert.Equal(InputDriver.EXIT_FAILED, Play(ControlsDemo.NAME, script));
        Assert.Equal(told, _errors.ToString().Trim());
        // Time limits run on the engine clock: in this host, virtual seconds.
        Assert.InRange(_host.Runtime.Clock.RealTime, seconds, seconds + 1.1);
    }

    [Theory]
    [InlineData("wait-scene Nowhere", "input line 3: there is no scene \"Nowhere\"")]
    [InlineData("wait-message NoSuchKey", "input line 3: there is no text with the key \"NoSuchKey\"")]
    public void Names_the_game_does_not_have_stop_the_script_before_its_first_command(string line, string told)
    {
        // The two lines before the bad one are valid and would work on this page, so only a check
        // of the names ahead of the run keeps them from being played.
        Assert.Equal(InputDriver.EXIT_FAILED, Play(ControlsDemo.NAME, "click \"Buttons\"", "wait-scene Demo/buttons", line));
        Assert.Equal(told, _errors.ToString().Trim());
        Assert.Equal(0, _driver!.Done);
        // A few more frames give a click that was already on its way the chance to land before the
        // scene is looked at.
        _host.StepFrames(3);
        Assert.Equal(Demos.SceneFor(ControlsDemo.NAME, null), _host.Runtime.ActiveSceneName); // the click never came
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)] // a taller window: the canvas grows downwards, its top-left stays put
    public void A_point_is_taken_on_the_1920_by_1080_canvas_whatever_the_window_size(int width, int height)
    {
        // Set before Play, so the page is laid out at this size from the start. At 1280×720 the
        // canvas point 400,260 is window pixel 267,173. Were the script's numbers taken as window
        // pixels, they would mean canvas point 600,390, which lies in the second button, and the
        // awaited page would not load.
        _host.Runtime.ScreenSize = new Vector2(width, height);
        // The first button of the controls page spans 120…680 across and 220…300 down the canvas, the second 320…400.
        Assert.Equal(0, Play(ControlsDemo.NAME, "click 400,260", "wait-scene Demo/buttons"));
        Assert.Equal("", _errors.ToString());
    }

    // Benches and the window's allocation test measure the frame loop while a script waits or drags.
    [Theory]
    [InlineData("wait 20")]
    [InlineData("wait-scene Test/Elsewhere")]
    [InlineData("drag 100,100 1800,900 20")]
    public void A_command_under_way_allocates_nothing_in_its_frames(string line)
    {
        Assert.True(InputScript.TryParse(line, out var commands, out var problem), problem.ToString());
        _host.Runtime.RegisterScene("Test/Still", static () => { });
        // Never loaded, only registered: the name passes the check before the first command, and
        // the wait for it then stays open.
        _host.Runtime.RegisterScene("Test/Elsewhere", static () => { });
        _driver = new GameObject("InputDriver").AddComponent<InputDriver>();
        EngineObject.DontDestroyOnLoad(_driver.GameObject);
        _driver.commands = commands;
        _driver.pointer = _host.Pointer;
        _driver.errors = _errors;
        _host.LoadScene("Test/Still");
        // Runs the first frames before counting, so that what is allocated once at the start of
        // the scene and the command is not measured.
        _host.StepSeconds(2);

        // This counter covers the current thread only, so tests running on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // By the end of this step the command has been running for about 7 s, well short of its 20
        // s, or of the 30 s limit of wait-scene.
        _host.StepSeconds(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked first, because frames after a finished or failed command would allocate nothing
        // for the wrong reason.
        Assert.Equal((0, "", false), (_driver.Done, _errors.ToString(), _host.Runtime.QuitRequested)); // still under way
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_dropped_file_arrives_in_the_next_frame_as_a_full_path_once()
    {
        // The random part of the name keeps test runs at the same time from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), $"zorvane-drop-{Guid.NewGuid():N}.mp3");
        File.WriteAllBytes(file, [0]);
        try
        {
            var seen = new List<(long Frame, string Path)>();
            var watcher = new GameObject("Watcher").AddComponent<DropWatcher>();
            EngineObject.DontDestroyOnLoad(watcher.GameObject);
            watcher.seen = seen;
            // The script gets the path relative to the current directory while the check below
            // expects the full one, so the driver has to resolve it.
            string relative = Path.GetRelativePath(Environment.CurrentDirectory, file);

            // The wait keeps frames coming after the drop. A path still listed in a second frame
            // would be recorded twice, and the check for a single entry would fail.
            Assert.Equal(0, Play(ControlsDemo.NAME, $"drop \"{relative}\"", "wait 0.1", "quit"));

            Assert.Equal(file, Assert.Single(seen).Path);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// Notes every path in the current drops in every frame, without filtering repeats, so a drop
    /// that lingers shows up as extra entries.
    /// </summary>
    private sealed class DropWatcher : Behaviour
    {
        public List<(long, string)> seen = new();
        protected override void Update()
        {
            foreach (var path in FileDrops.Current!.Paths) seen.Add((Time.FrameCount, path));
        }
    }

    [Fact]
    public void A_key_goes_down_in_one_frame_and_up_in_the_next_through_the_engine_keyboard()
    {
        var watcher = new GameObject("Watcher").AddComponent<KeyWatcher>();
        EngineObject.DontDestroyOnLoad(watcher.GameObject);

        // Two taps in a row show that the second press waits for the first release; if they ran
        // together, fewer than four entries would be recorded.
        Assert.Equal(0, Play(ControlsDemo.NAME, "wait 0.1", "key Return", "key Return", "quit"));

        Assert.Equal(["pressed", "released", "pressed", "released"], watcher.seen.Select(s => s.What));
        Assert.Equal(1, watcher.seen[1].Frame - watcher.seen[0].Frame); // held for one frame, as a person's tap is
    }

    private sealed class KeyWatcher : Behaviour
    {
        public List<(long Frame, string What)> seen = new();
        protected override void Update()
        {
            var keys = KeyboardInput.Current;
            // A press counts only if the key also reads as held in the same frame. The script's
            // "Return" arrives here as Key.Enter.
            if (keys.WasPressed(Key.Enter) && keys.IsHeld(Key.Enter)) seen.Add((Time.FrameCount, "pressed"));
            if (keys.WasReleased(Key.Enter)) seen.Add((Time.FrameCount, "released"));
        }
    }

    [Fact]
    public void A_mark_prints_its_name_and_the_time_since_the_process_began_once_for_a_timer_to_read()
    {
        Assert.Equal(0, Play(ControlsDemo.NAME, "wait-text \"Touch controls\"", "mark shown", "mark \"and again\"", "quit"));
        // Trimming removes a carriage return at the line's end, which the pattern's closing $
        // would otherwise not match.
        var lines = _output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        var first = System.Text.RegularExpressions.Regex.Match(lines[0], @"^mark shown: (\d+) ms after start$");
        Assert.True(first.Success, lines[0]);
        // The process clock only moves forward, so its present reading is an upper bound for the
        // time printed earlier.
        Assert.InRange(double.Parse(first.Groups[1].Value), 1, Zorvane.Engine.Hosting.ProcessClock.MillisecondsSinceStart);
        // The quotes only keep the two words together in the script; they are not part of the
        // printed name.
        Assert.StartsWith("mark and again: ", lines[1]);
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void A_pad_button_goes_down_in_one_frame_and_up_in_the_next_through_the_engine_gamepad()
    {
        var watcher = new GameObject("Watcher").AddComponent<PadWatcher>();
        EngineObject.DontDestroyOnLoad(watcher.GameObject);

        Assert.Equal(0, Play(ControlsDemo.NAME, "wait 0.1", "pad RT", "pad RT", "quit"));

        Assert.Equal(["pressed", "released", "pressed", "released"], watcher.seen.Select(s => s.What));
        Assert.Equal(1, watcher.seen[1].Frame - watcher.seen[0].Frame);
    }

    /// <summary>
    /// Works as KeyWatcher does, for the RT button. The current gamepad must exist by the first
    /// Update, even though no real one is connected.
    /// </summary>
    private sealed class PadWatcher : Behaviour
    {
        public List<(long Frame, string What)> seen = new();
        protected override void Update()
        {
            var pad = GamepadInput.Current!;
            if (pad.WasPressed(PadButton.RT) && pad.IsHeld(PadButton.RT)) seen.Add((Time.FrameCount, "pressed"));
            if (pad.WasReleased(PadButton.RT)) seen.Add((Time.FrameCount, "released"));
        }
    }

    [Fact]
    public void A_shot_in_a_run_without_a_window_is_left_out_and_the_script_goes_on()
    {
        // The missing window is reported as a note, not a failure: the exit code stays 0, and the
        // command after the shot still has to succeed.
        Assert.Equal(0, Play(ControlsDemo.NAME, "shot out.png", "expect-text \"Touch controls\"", "quit"));
        Assert.Equal("input line 1: no window to take \"out.png\" from; the shot is left out", _errors.ToString().Trim());
        Assert.False(File.Exists("out.png"));
    }

    /// <summary>
    /// An empty folder name makes the target the temporary folder itself, which exists. "pictures"
    /// does not exist at first but is set as the pictures folder, so it is created;
    /// "missing/deeper" is neither.
    /// </summary>
    [Theory]
    [InlineData("missing/deeper", false)]
    [InlineData("", true)]
    [InlineData("pictures", true)] // the game's own screenshot folder is made when it is missing
    public void A_shot_is_written_only_into_a_folder_that_exists_or_the_pictures_folder(string folder, bool written)
    {
        var dir = Directory.CreateTempSubdirectory("zorvane-shot-").FullName;
        var folders = Zorvane.Engine.Platform.AppFolders.Current;
        try
        {
            // Data and music folders are carried over; only the third is moved below the temporary
            // folder, so the final clean-up removes it too.
            Zorvane.Engine.Platform.AppFolders.Current = new(folders.DataFolder, folders.MusicFolder, Path.Combine(dir, "pictures"));
            // With no capture set, the shot would be left out with a note, and the folder rules
            // would not be tested.
            _host.Runtime.ScreenCapture = new InstantCapture();
            string target = Path.Combine(dir, folder), shot = Path.Combine(target, "menu.png");

            int code = Play(ControlsDemo.NAME, $"shot \"{shot}\"", "quit");

            Assert.Equal(written, File.Exists(shot));
            Assert.Equal(written, Directory.Exists(target));
            if (written) Assert.Equal((0, ""), (code, _errors.ToString()));
            else
            {
                Assert.Equal(InputDriver.EXIT_FAILED, code);
                Assert.Equal($"input line 1: {shot} could not be written: there is no folder {target}", _errors.ToString().Trim());
                // The parent is checked as well, since creating only the upper folder would escape
                // the check on the target.
                Assert.False(Directory.Exists(Path.Combine(dir, "missing")));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Hands over its bytes within the call instead of in a later frame. Four bytes are enough,
    /// because the test looks only at whether the file exists.
    /// </summary>
    private sealed class InstantCapture : IScreenCapture
    {
        public void CapturePng(Action<byte[]?> done) => done([0x89, (byte)'P', (byte)'N', (byte)'G']);
    }

    [Fact]
    public void A_message_is_awaited_by_its_key_whatever_the_game_filled_into_it()
    {
        var notice = MessageNotice.Create(SceneUiCanvas(), () => null);
        var shower = new GameObject("Shower").AddComponent<ShowLater>();
        EngineObject.DontDestroyOnLoad(shower.GameObject);
        shower.notice = notice;
        shower.text = "Could not save Lib.dll: the disk is full"; // "Could not save {0}: {1}"

        Assert.Equal(0, Play(ControlsDemo.NAME, "wait-message SaveFailed", "quit"));
        // The wait must last until the notice appears at 2 s and end within 0.1 s of it, so it can
        // neither pass early nor run on.
        Assert.InRange(_host.Runtime.Clock.RealTime, ShowLater.AT, ShowLater.AT + 0.1);
    }

    /// <summary>
    /// Makes a canvas that outlives the scene load in Play, so what a test hangs under it
    /// beforehand is still there while the script runs.
    /// </summary>
    private Transform SceneUiCanvas()
    {
        var canvas = SceneUi.Canvas();
        EngineObject.DontDestroyOnLoad(canvas);
        return canvas.Transform;
    }

    private sealed class ShowLater : Behaviour
    {
        public const double AT = 2;
        public MessageNotice? notice;
        public string text = "";
        protected override void Update()
        {
            // Shows the text only while the notice is hidden, so Show is not repeated in each
            // frame; the pattern also covers a notice that is not set.
            if (Time.RealTime >= AT && notice is { Showing: false }) notice.Show(text);
        }
    }

    [Theory]
    [InlineData("fade", 1.0)]     // a panel fading in for a second
    [InlineData("colour", 1.0)]   // a colour changing for a second
    [InlineData("move", 1.0)]     // a panel sliding for a second
    [InlineData("pulse", -1.0)]   // a light that never stops: the wait fails at its limit
    public void Wait_still_goes_on_once_nothing_fades_moves_or_changes_colour(string change, double settled)
    {
        var panel = SceneUi.Box("Panel", SceneUiCanvas(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        SceneUi.Fill(panel, SceneUi.PanelColor);
        var changer = panel.AddComponent<Changer>();
        changer.change = change;
        changer.group = panel.AddComponent<CanvasGroup>();

        int code = Play(ControlsDemo.NAME, "wait-still", "quit");

        // A negative time marks the row in which the interface never comes to rest; there the
        // exact failure text is expected instead of an end time.
        if (settled < 0)
        {
            Assert.Equal(InputDriver.EXIT_FAILED, code);
            Assert.Equal($"input line 1: the interface did not stand still within {InputDriver.STILL_TIMEOUT} s", _errors.ToString().Trim());
            return;
        }
        Assert.Equal((0, ""), (code, _errors.ToString()));
        Assert.InRange(_host.Runtime.Clock.RealTime, settled, settled + 0.1);
    }

    private sealed class Changer : Behaviour
    {
        public string change = "";
        public CanvasGroup? group;
        protected override void Update()
        {
            // Stops growing at 1, which is what ends the first three changes: at 0.5 s the panel
            // being moved is at 150, from 1 s on it stays at 300.
            float t = Math.Min((float)Time.RealTime, 1f);
            var image = GetComponent<Image>()!;
            switch (change)
            {
                case "fade": group!.Alpha = t; break;
                case "colour": image.Color = new Color(t, 0.2f, 0.4f); break;
                case "move": ((RectTransform)Transform).AnchoredPosition = new Vector2(300 * t, 0); break;
                // Uses the unclamped time, so the red part keeps swinging between 0 and 1, about
                // once every 0.9 s, and the wait never sees it settle.
                case "pulse": image.Color = new Color(0.5f + 0.5f * MathF.Sin((float)Time.RealTime * 7), 0.2f, 0.4f); break;
            }
        }
    }

    /// <summary>
    /// Only the numbered blanks stand for any text; "$", "(" and "?" in a template must match as
    /// themselves. The rows with text in front or behind show that the pattern is tied to both
    /// ends.
    /// </summary>
    [Theory]
    [InlineData("Could not save {0}: {1}", "Could not save Lib.dll: the disk is full", true)]
    [InlineData("Could not save {0}: {1}", "Could not save Lib.dll", false)]
    [InlineData("Could not save {0}: {1}", "Oh. Could not save a: b", false)]
    [InlineData("Costs $1 (or {0})?", "Costs $1 (or 2)?", true)]
    [InlineData("Costs $1 (or {0})?", "Costs $1 (or 2)", false)]
    [InlineData("Plain", "Plain", true)]
    [InlineData("Plain", "Plain and more", false)]
    [InlineData("Two\\nlines", "Two\nlines", true)] // a stored backslash-n is shown as a line break
    [InlineData("Two\\nlines", "Two\\nlines", false)]
    public void A_message_text_matches_whole_with_anything_in_its_blanks(string template, string shown, bool matches)
    {
        Assert.Equal(matches, InputDriver.MessagePattern(template).IsMatch(shown));
    }
}
