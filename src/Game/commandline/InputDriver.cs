using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>
/// Plays an input script through the real input path: clicks, drags, keys, gamepad buttons and dropped files go into
/// the host's scripted pointer, keyboard, gamepad and file drops, so they arrive in the next frame's input phase
/// like the player's. It outlives scene loads and takes one command at a time, starting the next
/// in the frame after the last one finished. Waits and time limits run on the engine clock (virtual in a
/// headless run). A failed command is told as "input line N: …" and ends the run with <see cref="EXIT_FAILED"/>.
/// </summary>
public sealed class InputDriver : Behaviour
{
    public const int EXIT_FAILED = 3;
    public const double SCENE_TIMEOUT = 30, TEXT_TIMEOUT = 30, MESSAGE_TIMEOUT = 10, STILL_TIMEOUT = 30, SHOT_TIMEOUT = 10;

    public List<InputCommand> commands = new();
    public ScriptedPointer? pointer;
    public ScriptedKeyboard? keyboard;
    public ScriptedFileDrops? drops;
    /// <summary>When the last command is done without a quit: true ends the run (headless), false leaves the window to the player.</summary>
    public bool quitAtEnd;
    public TextWriter errors = Console.Error;
    /// <summary>Where marks are printed.</summary>
    public TextWriter output = Console.Out;

    /// <summary>The line a mark prints: what a timer outside the game waits for.</summary>
    public static string MarkLine(string name, double millisecondsSinceStart) =>
        string.Create(CultureInfo.InvariantCulture, $"mark {name}: {millisecondsSinceStart:F0} ms after start");

    private int _next;
    private bool _checked;
    private int _step;
    private double _startedAt;
    private Vector2 _at;
    private bool _shotPending;
    private string? _shotFailure;
    private Regex? _message;
    private int _appearance;

    /// <summary>True once the script has run out, quit or failed.</summary>
    public bool Finished { get; private set; }

    /// <summary>The commands done so far.</summary>
    public int Done => _next;

    // After every update, so what the scene wrote this frame (a value, a status line) is what the script reads.
    protected override void LateUpdate()
    {
        if (Finished) return;
        try
        {
            if (!_checked)
            {
                _checked = true;
                if (CheckNames() is { } problem) { Fail(problem.Line, problem.Message); return; }
            }
            if (_next >= commands.Count)
            {
                Finished = true;
                if (quitAtEnd) EngineRuntime.Current.RequestQuit(0);
                return;
            }
            var command = commands[_next];
            double now = Time.RealTime;
            if (_step == 0) _startedAt = now;
            string? failure = null;
            bool done = Run(command, now - _startedAt, ref failure);
            if (failure is not null) { Fail(command.Line, failure); return; }
            if (done)
            {
                _next++;
                _step = 0;
                _message = null;
            }
            else _step++;
        }
        catch (Exception e)
        {
            // A fault in the driver itself must still end the run, not leave it waiting for ever.
            Fail(_next < commands.Count ? commands[_next].Line : 0, "the script stopped: " + e.Message);
        }
    }

    /// <summary>Scene names and message keys are checked against what the game has before the first command.</summary>
    private InputScript.Problem? CheckNames()
    {
        foreach (var c in commands)
        {
            if (c.Kind == InputCommandKind.WaitScene && !SceneManager.IsRegistered(c.Text))
                return new(c.Line, $"there is no scene \"{c.Text}\"");
            if (c.Kind == InputCommandKind.WaitMessage && Localization.Get(c.Text) == Localization.MISSING)
                return new(c.Line, $"there is no text with the key \"{c.Text}\"");
        }
        return null;
    }

    /// <summary>One frame of <paramref name="c"/>; true when it is done, or a failure.</summary>
    private bool Run(in InputCommand c, double elapsed, ref string? failure)
    {
        var runtime = EngineRuntime.Current;
        switch (c.Kind)
        {
            case InputCommandKind.WaitScene:
                if (runtime.ActiveSceneName == c.Text) return true;
                if (elapsed > SCENE_TIMEOUT) failure = $"the scene \"{c.Text}\" was not loaded within {SCENE_TIMEOUT} s (the scene is \"{runtime.ActiveSceneName}\")";
                return false;
            case InputCommandKind.Wait:
                return elapsed >= c.Seconds;
            case InputCommandKind.WaitText:
                if (ShownLabels.Find(runtime, c.Text) is not null) return true;
                if (elapsed > TEXT_TIMEOUT) failure = $"no visible label showed \"{c.Text}\" within {TEXT_TIMEOUT} s";
                return false;
            case InputCommandKind.ExpectText:
                if (ShownLabels.Find(runtime, c.Text) is null) failure = $"no visible label shows \"{c.Text}\"";
                return true;
            case InputCommandKind.WaitMessage:
                return WaitMessage(c, elapsed, ref failure);
            case InputCommandKind.WaitStill:
                // Held from one frame to the next: no fade, move or colour change under way.
                int appearance = ShownLabels.Appearance(runtime);
                bool still = _step > 0 && appearance == _appearance;
                _appearance = appearance;
                if (still) return true;
                if (elapsed > STILL_TIMEOUT) failure = $"the interface did not stand still within {STILL_TIMEOUT} s";
                return false;
            case InputCommandKind.ClickText:
                if (_step == 0)
                {
                    if (ShownLabels.FindClickTarget(runtime, c.Text, out var why) is not { } target) { failure = why; return false; }
                    _at = target.WindowPoint;
                }
                return Click();
            case InputCommandKind.ClickPoint:
                if (_step == 0) _at = CanvasToWindow(c.From);
                return Click();
            case InputCommandKind.Drag:
                return Drag(c, elapsed);
            case InputCommandKind.Key:
                var keys = keyboard ?? throw new InvalidOperationException("the run has no scripted keyboard");
                if (_step == 0) { keys.Press(c.Key); return false; }
                keys.Release(c.Key);
                return true;
            case InputCommandKind.Type:
                (keyboard ?? throw new InvalidOperationException("the run has no scripted keyboard")).Type(c.Text);
                return true;
            case InputCommandKind.Pad:
                var pad = GamepadInput.Current?.Scripted ?? throw new InvalidOperationException("the run has no gamepad");
                if (_step == 0) { pad.Press(c.Button); return false; }
                pad.Release(c.Button);
                return true;
            case InputCommandKind.Drop:
                if (!File.Exists(c.Text) && !Directory.Exists(c.Text)) { failure = $"there is no file or folder \"{c.Text}\" to drop"; return false; }
                // The window hands over full paths; so does the script, whatever folder it was started in.
                (drops ?? throw new InvalidOperationException("the run takes no dropped files")).Drop(Path.GetFullPath(c.Text));
                return true;
            case InputCommandKind.Shot:
                return Shot(c, elapsed, ref failure);
            case InputCommandKind.Mark:
                output.WriteLine(MarkLine(c.Text, ProcessClock.MillisecondsSinceStart));
                return true;
            case InputCommandKind.Quit:
                Finished = true;
                runtime.RequestQuit(0);
                return true;
            default:
                failure = $"\"{c.Kind}\" cannot be played here";
                return false;
        }
    }

    // Its own method: a lambda's captured local lives in a closure made on entry to the block that declares it,
    // which in Run would be every frame of every command.
    private bool WaitMessage(in InputCommand c, double elapsed, ref string? failure)
    {
        var message = _message ??= MessagePattern(Localization.Get(c.Text));
        if (ShownLabels.Find(EngineRuntime.Current, label => message.IsMatch(label.Content)) is not null) return true;
        if (elapsed > MESSAGE_TIMEOUT) failure = $"the message \"{c.Text}\" was not shown within {MESSAGE_TIMEOUT} s";
        return false;
    }

    private ScriptedPointer Pointer => pointer ?? throw new InvalidOperationException("the run has no scripted pointer");

    /// <summary>Press in the first frame, release in the next, both at <see cref="_at"/>.</summary>
    private bool Click()
    {
        if (_step == 0) { Pointer.Press(_at); return false; }
        Pointer.Release(_at);
        return true;
    }

    /// <summary>Press at the start, a move a frame along the line for the given seconds, then a release at the end.</summary>
    private bool Drag(in InputCommand c, double elapsed)
    {
        var from = CanvasToWindow(c.From);
        var to = CanvasToWindow(c.To);
        if (_step == 0) { Pointer.Press(from); return false; }
        double t = c.Seconds > 0 ? elapsed / c.Seconds : 1;
        if (t < 1)
        {
            Pointer.Move(Vector2.Lerp(from, to, (float)t));
            return false;
        }
        Pointer.Move(to);
        Pointer.Release(to);
        return true;
    }

    private bool Shot(in InputCommand c, double elapsed, ref string? failure)
    {
        if (_step == 0)
        {
            if (EngineRuntime.Current.ScreenCapture is null)
            {
                // The same script runs headless, where there is nothing to see: the shot is left out.
                errors.WriteLine($"input line {c.Line}: no window to take \"{c.Text}\" from; the shot is left out");
                return true;
            }
            _shotPending = true;
            _shotFailure = null;
            ScreenShotFile.Capture(c.Text, f => { _shotFailure = f; _shotPending = false; });
        }
        if (_shotPending)
        {
            if (elapsed > SHOT_TIMEOUT) failure = $"the screenshot \"{c.Text}\" was not taken within {SHOT_TIMEOUT} s";
            return false;
        }
        failure = _shotFailure;
        return true;
    }

    /// <summary>A point of the game's canvas at 100 % (origin top-left: 1920×1080 in a 16:9 window, 1080 wide in a portrait one) as a window pixel.</summary>
    public static Vector2 CanvasToWindow(Vector2 canvas)
        => canvas * Canvas.ScaleFor(InterfaceScreen.WindowSize, Canvas.DefaultReferenceResolution, SceneUi.NarrowReference);

    /// <summary>A message text with its {0}, {1} … (and the bound keys' {left} …) standing for whatever the game put there, and a stored \n for the line break shown.</summary>
    public static Regex MessagePattern(string text)
    {
        var parts = Regex.Split(text.Replace("\\n", "\n"), @"\{\w+\}");
        return new Regex("^" + string.Join("[\\s\\S]*", parts.Select(Regex.Escape)) + "$", RegexOptions.CultureInvariant);
    }

    private void Fail(int line, string message)
    {
        Finished = true;
        pointer?.ReleaseAll();
        errors.WriteLine(new InputScript.Problem(line, message).ToString());
        EngineRuntime.Current.RequestQuit(EXIT_FAILED);
    }
}
