using System.Diagnostics;
using Zorvane.Tests.Shared;

namespace Zorvane.Tests.window;

/// <summary>Runs the built game in a real window under a virtual screen and collects its output.</summary>
internal static class WindowRun
{
    /// <summary>Runs the game under xvfb-run; the calling test is reported as skipped where xvfb-run is missing.</summary>
    public static (int ExitCode, string Output) Game(string arguments, string dataDir, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var xvfbRun = Tools.Require("xvfb-run", "the window needs a virtual screen.");
        var game = Path.Combine(AppContext.BaseDirectory, "Zorvane.dll");
        var psi = new ProcessStartInfo(xvfbRun, $"-a -s \"-screen 0 1280x720x24\" dotnet \"{game}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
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
