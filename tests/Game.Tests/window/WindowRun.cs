using System.Diagnostics;
using Zorvane.Tests.Shared;

namespace Zorvane.Tests.window;

/// <summary>Runs the built game, in a real window under a virtual screen or headless, and collects its output.</summary>
internal static class WindowRun
{
    /// <summary>Marks the tutorial as done in <paramref name="dataDir"/>, as for a player who has been through it: a start opens the menu.</summary>
    public static void TutorialDone(string dataDir)
    {
        var prefs = new Zorvane.Engine.Storage.PreferenceStore(dataDir);
        prefs.SetInt(GameEngine.Settings.TUTORIAL_COMPLETED_KEY, 1);
        prefs.Save();
    }

    /// <summary>
    /// Runs the game under a virtual screen (the calling test is reported as skipped where xvfb-run is missing);
    /// with <paramref name="alongside"/>, that shell command runs beside it once its window shows (with $win
    /// naming the window), as a person at the screen would.
    /// </summary>
    /// <param name="gameDirectory">Where the built game is; the tests' own folder unless a test runs a changed copy of it.</param>
    public static (int ExitCode, string Output) Game(string arguments, string dataDir, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null,
        string? alongside = null, string screen = "1280x720", string? gameDirectory = null)
    {
        var xvfbRun = Tools.Require("xvfb-run", "the window needs a virtual screen.");
        var game = Path.Combine(gameDirectory ?? AppContext.BaseDirectory, "Zorvane.dll");
        var command = $"dotnet \"{game}\" {arguments}";
        if (alongside is not null)
        {
            var script = Path.Combine(dataDir, "alongside.sh");
            File.WriteAllText(script, $"{command} &\ngame=$!\nwin=$(xdotool search --sync --onlyvisible --class '^Zorvane$' | head -n 1)\n{alongside}\nwait $game\n");
            command = $"sh \"{script}\"";
        }
        return Run(xvfbRun, $"-a -s \"-screen 0 {screen}x24\" {command}", dataDir, timeout, environment, gameDirectory);
    }

    /// <summary>Runs the game with --headless, no window and no virtual screen, and collects its output.</summary>
    public static (int ExitCode, string Output) Headless(string arguments, string dataDir, TimeSpan timeout)
        => Run("dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "Zorvane.dll")}\" --headless {arguments}", dataDir, timeout, null);

    private static (int ExitCode, string Output) Run(string program, string arguments, string dataDir, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment,
        string? gameDirectory = null)
    {
        var psi = new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = gameDirectory ?? AppContext.BaseDirectory,
        };
        psi.Environment["ZORVANE_DATA_DIR"] = dataDir;
        psi.Environment["ZORVANE_MUSIC_DIR"] = dataDir;
        psi.Environment["ZORVANE_PICTURES_DIR"] = dataDir;
        // No sound server for the game under test: another test records the shared one and must hear only itself.
        psi.Environment["PULSE_SERVER"] = "unix:/nonexistent/zorvane-no-sound";
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public static (int ExitCode, string Output) GameWithoutDisplay(string arguments)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Zorvane.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{game}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment.Remove("DISPLAY");
        psi.Environment["PULSE_SERVER"] = "unix:/nonexistent/zorvane-no-sound";
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
