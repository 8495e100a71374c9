/*
 * Turns the text of an input script into a list of InputCommand values, which InputDriver later
 * plays one at a time. TryLoad reads and decodes a file and hands the text to TryParse, which
 * splits it into lines and gives each to TryParseLine. There TryTokens cuts the line into words,
 * the first word picks the command, and small helpers check the arguments against that command's
 * rules. Results travel through return values and out parameters, with no state kept between
 * calls, so a caller must look at the returned bool before using a command or an error. Whether a
 * scene, message key or dropped file exists is left to the driver.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Zorvane.Engine.Input;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// Reads an input script: one command per line, <c>#</c> outside quotes starts a comment. Texts go in
/// double quotes (<c>\"</c>, <c>\\</c> and <c>\n</c> inside them); a path or scene name may be quoted.
/// The whole script is read before anything runs, so a malformed line stops the run before it starts.
/// </summary>
public static class InputScript
{
    /// <summary>
    /// TryPoint accepts both edges, so 0,0 and 1920,1080 are valid points;
    /// InputDriver.CanvasToWindow scales them to the window later.
    /// </summary>
    public const float CANVAS_WIDTH = 1920, CANVAS_HEIGHT = 1080;
    /// <summary>
    /// Inclusive upper limits in seconds, passed to TrySeconds and quoted in its callers' error
    /// messages.
    /// </summary>
    public const double MAX_WAIT_SECONDS = 3600, MAX_DRAG_SECONDS = 60;
    public const long MAX_SCRIPT_BYTES = 1024 * 1024;

    /// <summary>
    /// Listed in the unknown-command message, while the matching is done by the switch in
    /// TryParseLine, so a new command has to be added in both places.
    /// </summary>
    public static readonly string[] Commands =
        ["wait-scene", "wait", "wait-text", "expect-text", "wait-message", "wait-still", "click", "drag", "key", "type", "pad", "drop", "shot", "mark", "quit"];

    /// <summary>The gamepad buttons a script presses by name.</summary>
    public static readonly PadButton[] PAD_BUTTONS =
    [
        PadButton.A, PadButton.B, PadButton.X, PadButton.Y, PadButton.LB, PadButton.RB, PadButton.LT, PadButton.RT,
        PadButton.Start, PadButton.Back, PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right,
    ];

    /// <summary>A problem with the script, for "input line N: …" (line 0: the file itself).</summary>
    public readonly record struct Problem(int Line, string Message)
    {
        public override string ToString() => Line > 0 ? $"input line {Line}: {Message}" : $"input: {Message}";
    }

    /// <summary>
    /// Reads the script file at <paramref name="path"/>: a regular file of at most <see cref="MAX_SCRIPT_BYTES"/>,
    /// read no further than one byte past that whatever length it reports (a device reports none), and never a
    /// pipe or device, whose open or read could wait for ever.
    /// </summary>
    public static bool TryLoad(string path, out List<InputCommand> commands, out Problem problem)
    {
        // Assigned before the try, because the failing returns below leave without reaching
        // TryParse and the caller still gets an empty list.
        commands = [];
        string text;
        try
        {
            // The buffer is released when the try block ends, so the text is decoded inside it;
            // GetString builds a separate string that stays valid afterwards.
            using var bytes = RegularFile.ReadRented(path, MAX_SCRIPT_BYTES);
            text = Encoding.UTF8.GetString(bytes.Span);
        }
        catch (FileRefusedException e) when (e.Kind == PathKind.RegularFile)
        {
            // A refusal of a path that is a regular file is reported as one of size; 1048576 bytes
            // / 1024 gives the 1024 KiB shown.
            problem = new Problem(0, $"\"{path}\" is larger than {MAX_SCRIPT_BYTES / 1024} KiB; an input script is a list of commands");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = new Problem(0, $"cannot read \"{path}\": {e.Message}");
            return false;
        }
        // GetString keeps the mark as a character, and TryTokens does not treat it as a space, so
        // it would stick to the first word and make "wait" an unknown command.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..]; // a byte-order mark, as File.ReadAllText took it
        return TryParse(text, out commands, out problem);
    }

    /// <summary>Every command of <paramref name="text"/>, in order; the first malformed line stops the reading.</summary>
    public static bool TryParse(string text, out List<InputCommand> commands, out Problem problem)
    {
        commands = new List<InputCommand>();
        problem = default;
        // Splitting at \n and trimming \r below handles both line-ending styles. A final line
        // break yields one empty last line, which parses to no command.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (!TryParseLine(lines[i].TrimEnd('\r'), i + 1, out var command, out var message))
            {
                // The commands read before the bad line are still in the list at this point, so a
                // false result means the list is not to be played.
                problem = new Problem(i + 1, message);
                return false;
            }
            if (command is { } c) commands.Add(c);
        }
        return true;
    }

    /// <summary>One line: a command, or none for a blank or comment line; false with what is wrong otherwise.</summary>
    public static bool TryParseLine(string line, int number, out InputCommand? command, out string error)
    {
        // Stays null for a blank or comment line, which also returns true; TryParse tells the two
        // successes apart by this null.
        command = null;
        if (!TryTokens(line, out var tokens, out error)) return false;
        if (tokens.Count == 0) return true;
        var (name, quoted) = tokens[0];
        var args = tokens.GetRange(1, tokens.Count - 1);
        // The constructor keeps the line number and sets Text to "", and each case copies this
        // value with its own fields. Kind must be set in each copy, since the default is the first
        // enum value, WaitScene.
        var c = new InputCommand(number, default);
        error = "";
        // A quoted first word is switched on as "", which matches no case, so it ends in the
        // unknown-command error. Command names match in lower case only.
        switch (quoted ? "" : name)
        {
            case "wait-scene":
                if (!One(args, name, "a scene name", out var scene, out error)) return false;
                command = c with { Kind = InputCommandKind.WaitScene, Text = scene.Text };
                return true;
            case "wait":
                if (!One(args, name, "a number of seconds", out var wait, out error)) return false;
                if (!TrySeconds(wait, MAX_WAIT_SECONDS, out var seconds)) { error = $"wait takes seconds from 0 to {MAX_WAIT_SECONDS}, not \"{wait.Text}\""; return false; }
                command = c with { Kind = InputCommandKind.Wait, Seconds = seconds };
                return true;
            case "wait-text" or "expect-text":
                if (!OneText(args, name, out var text, out error)) return false;
                command = c with { Kind = name == "wait-text" ? InputCommandKind.WaitText : InputCommandKind.ExpectText, Text = text };
                return true;
            case "wait-message":
                if (!One(args, name, "a message key", out var key, out error)) return false;
                // Only the spelling is checked here; InputDriver.CheckNames looks the key up in
                // the loaded texts before the first command runs.
                if (key.Quoted || key.Text.Length == 0 || !key.Text.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_'))
                {
                    error = $"wait-message takes a key of letters, digits and _, not \"{key.Text}\"";
                    return false;
                }
                command = c with { Kind = InputCommandKind.WaitMessage, Text = key.Text };
                return true;
            case "wait-still":
                if (args.Count > 0) { error = "wait-still takes nothing after it"; return false; }
                command = c with { Kind = InputCommandKind.WaitStill };
                return true;
            case "click":
                if (!One(args, name, "a quoted label text or a point X,Y", out var target, out error)) return false;
                // The quotes decide the meaning: click "10,20" looks for a label showing that
                // text, while click 10,20 presses that point.
                if (target.Quoted)
                {
                    if (target.Text.Length == 0) { error = "click needs a label text, not \"\""; return false; }
                    command = c with { Kind = InputCommandKind.ClickText, Text = target.Text };
                    return true;
                }
                if (!TryPoint(target.Text, out var at, out error)) { error = "click: " + error; return false; }
                command = c with { Kind = InputCommandKind.ClickPoint, From = at };
                return true;
            case "drag":
                if (args.Count != 3) { error = "drag takes X1,Y1 X2,Y2 SECONDS"; return false; }
                // The || stops at the first bad point, so the error describes the start when both
                // are malformed.
                if (!TryPoint(args[0].Text, out var from, out error) || !TryPoint(args[1].Text, out var to, out error)) { error = "drag: " + error; return false; }
                // Zero is allowed: the driver then presses in one frame and moves to the end and
                // releases in the next.
                if (!TrySeconds(args[2], MAX_DRAG_SECONDS, out var over)) { error = $"drag takes seconds from 0 to {MAX_DRAG_SECONDS}, not \"{args[2].Text}\""; return false; }
                command = c with { Kind = InputCommandKind.Drag, From = from, To = to, Seconds = over };
                return true;
            case "key":
                if (!One(args, name, "a key name", out var keyName, out error)) return false;
                if (!TryKey(keyName.Text, out var pressed))
                {
                    error = $"there is no key \"{keyName.Text}\" (Return, Escape, Up, Down, Left, Right, Space, Tab, Backspace, F1 … F12, a letter or a digit …)";
                    return false;
                }
                command = c with { Kind = InputCommandKind.Key, Text = keyName.Text, Key = pressed };
                return true;
            case "type":
                if (!OneText(args, name, out var typed, out error)) return false;
                command = c with { Kind = InputCommandKind.Type, Text = typed };
                return true;
            case "pad":
                if (!One(args, name, "a gamepad button", out var padName, out error)) return false;
                if (padName.Quoted || !TryPad(padName.Text, out var button))
                {
                    error = $"there is no gamepad button \"{padName.Text}\" ({string.Join(", ", PAD_BUTTONS)})";
                    return false;
                }
                command = c with { Kind = InputCommandKind.Pad, Text = padName.Text, Button = button };
                return true;
            case "drop":
                // The path is kept as written; the driver checks that it exists and makes it
                // absolute when the command runs.
                if (!OnePath(args, name, out var dropped, out error)) return false;
                command = c with { Kind = InputCommandKind.Drop, Text = dropped };
                return true;
            case "shot":
                if (!OnePath(args, name, out var shot, out error)) return false;
                if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"shot writes a .png file, not \"{shot}\""; return false; }
                command = c with { Kind = InputCommandKind.Shot, Text = shot };
                return true;
            case "mark":
                if (!One(args, name, "a name", out var mark, out error)) return false;
                // A bare word has at least one character, so this catches a quoted empty name.
                if (mark.Text.Length == 0) { error = "mark needs a name, not \"\""; return false; }
                command = c with { Kind = InputCommandKind.Mark, Text = mark.Text };
                return true;
            case "quit":
                if (args.Count > 0) { error = "quit takes nothing after it"; return false; }
                command = c with { Kind = InputCommandKind.Quit };
                return true;
            default:
                error = $"unknown command \"{name}\"; the commands are {string.Join(", ", Commands)}";
                return false;
        }
    }

    /// <summary>A key by its name on the keyboard, in any letter case: "Return" (or "Enter"), "Esc", "F11", "a", "7".</summary>
    public static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        // Digits are handled first because the name check below demands a leading letter. "7"
        // becomes D0 + 7, which relies on the digit keys having consecutive values.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = Key.D0 + (name[0] - '0'); return true; }
        // Only the two aliases are translated, in any letter case; other names go on unchanged to
        // the case-insensitive enum lookup.
        string canonical = name.ToLowerInvariant() switch { "return" => nameof(Key.Enter), "esc" => nameof(Key.Escape), _ => name };
        // Names only: a number would name any code at all, and "A,B" would add two codes up.
        return name.Length > 0 && char.IsAsciiLetter(name[0]) && name.All(char.IsAsciiLetterOrDigit)
            && Enum.TryParse(canonical, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    /// <summary>A gamepad button by its name, in any letter case: "A", "lb", "Start", "Left".</summary>
    public static bool TryPad(string name, out PadButton button)
    {
        // Matching against the list instead of parsing the enum refuses numbers and any button
        // that is not listed.
        foreach (var b in PAD_BUTTONS)
            if (string.Equals(b.ToString(), name, StringComparison.OrdinalIgnoreCase)) { button = b; return true; }
        button = default;
        return false;
    }

    /// <summary>
    /// Quoted records how the word was written, since the quotes are gone from Text and several
    /// commands accept only one of the two forms.
    /// </summary>
    private readonly record struct Token(string Text, bool Quoted);

    /// <summary>
    /// Demands exactly one argument. With too many, token still holds the first, so it counts only
    /// when the result is true.
    /// </summary>
    private static bool One(List<Token> args, string command, string what, out Token token, out string error)
    {
        token = args.Count > 0 ? args[0] : default;
        error = args.Count == 1 ? "" : $"{command} takes {what}";
        return args.Count == 1;
    }

    /// <summary>
    /// A single bare word is answered with the corrected form: wait-text Play suggests wait-text
    /// "Play". Several bare words fail in One first.
    /// </summary>
    private static bool OneText(List<Token> args, string command, out string text, out string error)
    {
        text = "";
        if (!One(args, command, "a text in double quotes", out var token, out error)) return false;
        if (!token.Quoted) { error = $"{command} takes its text in double quotes: {command} \"{token.Text}\""; return false; }
        if (token.Text.Length == 0) { error = $"{command} needs a text, not \"\""; return false; }
        text = token.Text;
        return true;
    }

    /// <summary>
    /// Takes a bare or quoted path. Inside quotes a backslash starts an escape, so it must be
    /// doubled there; in a bare path it is an ordinary character.
    /// </summary>
    private static bool OnePath(List<Token> args, string command, out string path, out string error)
    {
        path = "";
        if (!One(args, command, "one path (in double quotes when it has spaces)", out var token, out error)) return false;
        if (token.Text.Length == 0) { error = $"{command} needs a path, not \"\""; return false; }
        path = token.Text;
        return true;
    }

    /// <summary>
    /// The style admits digits and a decimal point, so "1.5" passes while "-1", "1e3" and "1,5" do
    /// not. "NaN" and "Infinity" parse but fail the range comparisons.
    /// </summary>
    private static bool TrySeconds(Token token, double max, out double seconds)
        => double.TryParse(token.Text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds)
           && !token.Quoted && seconds >= 0 && seconds <= max;

    /// <summary>"X,Y" in the 1920×1080 canvas, origin top-left.</summary>
    private static bool TryPoint(string text, out Vector2 point, out string error)
    {
        point = default;
        // Set up front so each early return below carries it. It is still set on success, so
        // callers may read it only after a false result.
        error = $"\"{text}\" is no point X,Y of the {CANVAS_WIDTH}×{CANVAS_HEIGHT} canvas";
        // Splits at the first comma: "960,540" gives 960 and 540, while "1,2,3" leaves "2,3" for
        // y, which does not parse.
        int comma = text.IndexOf(',');
        if (comma < 0) return false;
        const NumberStyles style = NumberStyles.AllowDecimalPoint;
        if (!float.TryParse(text.AsSpan(0, comma), style, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(text.AsSpan(comma + 1), style, CultureInfo.InvariantCulture, out var y)) return false;
        // "NaN" and "Infinity" parse whatever the style allows; they name no place.
        if (!float.IsFinite(x) || !float.IsFinite(y)) return false;
        if (x < 0 || x > CANVAS_WIDTH || y < 0 || y > CANVAS_HEIGHT)
        {
            error = $"{text} lies outside the {CANVAS_WIDTH}×{CANVAS_HEIGHT} canvas";
            return false;
        }
        point = new Vector2(x, y);
        return true;
    }

    /// <summary>Splits at spaces and tabs; quotes hold spaces and #; # elsewhere ends the line.</summary>
    private static bool TryTokens(string line, out List<Token> tokens, out string error)
    {
        // As an example, click "Play #1" # go gives two tokens, a bare click and a quoted Play #1.
        tokens = new List<Token>();
        error = "";
        int i = 0;
        while (i < line.Length)
        {
            char ch = line[i];
            if (ch is ' ' or '\t') { i++; continue; }
            if (ch == '#') break;
            if (ch == '"')
            {
                var text = new StringBuilder();
                // The first i++ steps over the opening quote. The loop has no end condition of its
                // own: it leaves at the closing quote, or with an error at the end of the line or
                // at an unknown escape.
                for (i++; ; i++)
                {
                    if (i >= line.Length) { error = "a quote is not closed"; return false; }
                    ch = line[i];
                    if (ch == '"') break;
                    // A backslash as the last character has nothing to escape; it is appended, and
                    // the next turn reports the open quote.
                    if (ch == '\\' && i + 1 < line.Length)
                    {
                        // Stepping onto the escaped character consumes it, so \" does not end the
                        // text.
                        char next = line[++i];
                        switch (next)
                        {
                            case '"' or '\\': text.Append(next); break;
                            case 'n': text.Append('\n'); break;
                            default: error = $"unknown escape \\{next} in a quoted text (\\\", \\\\ and \\n are known)"; return false;
                        }
                        // Continues the for loop, whose i++ moves past the escaped character, and
                        // skips the append below.
                        continue;
                    }
                    text.Append(ch);
                }
                i++;
                // Refuses "a"b, but lets a comment follow directly, as in "a"#note.
                if (i < line.Length && line[i] is not (' ' or '\t' or '#')) { error = "a closing quote must be followed by a space"; return false; }
                // An empty pair of quotes is added too, so that each command can refuse it with
                // its own message.
                tokens.Add(new Token(text.ToString(), true));
                continue;
            }
            // A bare word also ends at #, so quit#now gives quit and the rest is a comment.
            int start = i;
            while (i < line.Length && line[i] is not (' ' or '\t' or '"' or '#')) i++;
            if (i < line.Length && line[i] == '"') { error = "a quote must start a word"; return false; }
            tokens.Add(new Token(line[start..i], false));
        }
        return true;
    }
}
