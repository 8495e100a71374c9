/*
 * Turns the argument array into an immutable options record in one pass from left to right. A
 * recognised option replaces the record with a changed copy, so a repeated option overwrites its
 * earlier value, while screenshots gather in a list that is attached after the loop. The first
 * argument that cannot be used ends the pass with false and a message for the user.
 */
namespace GameEngine;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed record CommandLineOptions
{
    public bool Help { get; init; }
    public string? Demo { get; init; }
    public string? DemoTheme { get; init; }
    public bool Headless { get; init; }
    public int Frames { get; init; }
    public IReadOnlyList<(int Frame, string Path)> Screenshots { get; init; } = [];
}

public static class CommandLine
{
    public const string Usage = """
        Usage: Zorvane [options]
          --demo beats              show the flying beats demo
          --demo theme NAME         show a theme (theme.dabu, theme.iton, none) behind flying beats
          --headless                run without a window on the real frame function
          --frames N                stop after N frames
          --screenshot N:FILE.png   save a screenshot of frame N (window only; may repeat)
          --help                    this text
        """;

    public static bool TryParse(string[] args, out CommandLineOptions options, out string error)
    {
        options = new CommandLineOptions();
        error = "";
        var shots = new List<(int, string)>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop index as it reads, so a value is not taken for an option on the next
            // turn; null when the arguments have run out.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--demo":
                    var demo = Next();
                    if (demo is not ("beats" or "theme")) { error = $"Unknown demo \"{demo}\"."; return false; }
                    // The theme name is optional: "--demo theme --frames 5" leaves it null, and
                    // "--frames" is still read as an option.
                    options = options with { Demo = demo, DemoTheme = demo == "theme" && i + 1 < args.Length && !args[i + 1].StartsWith("--") ? Next() : null };
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), out var frames) || frames < 0) { error = "--frames needs a count."; return false; }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    var spec = Next();
                    int colon = spec?.IndexOf(':') ?? -1;
                    // The first colon splits the value: "12:a.png" has it at 2, giving frame 12
                    // and "a.png". An empty frame (":a.png") or path ("12:") is refused.
                    if (spec is null || colon <= 0 || !int.TryParse(spec[..colon], out var at) || at < 0 || colon == spec.Length - 1)
                    {
                        error = "--screenshot needs FRAME:FILE.png.";
                        return false;
                    }
                    shots.Add((at, spec[(colon + 1)..]));
                    break;
                default:
                    error = $"Unknown option \"{a}\".";
                    return false;
            }
        }
        options = options with { Screenshots = shots };
        return true;
    }
}
