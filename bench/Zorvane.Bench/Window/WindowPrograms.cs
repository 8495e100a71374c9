using System.Diagnostics;
using Zorvane.Engine.Hosting;

namespace Zorvane.Bench.Window;

/// <summary>
/// What the window benches start: the game built beside this bench, the minimal raylib program
/// (bench/MinimalWindow, built on demand) and a fresh data folder for the game, removed at the end. The folder
/// has the tutorial marked done, as after a player's first start: a plain start opens the menu, not the tutorial.
/// </summary>
internal sealed class WindowPrograms : IDisposable
{
    public required string Game { get; init; }
    public required string Minimal { get; init; }
    public required string Data { get; init; }
    public required Dictionary<string, string> Environment { get; init; }

    /// <summary>The programs, or null (said why) without a display or when the minimal program does not build.</summary>
    public static WindowPrograms? Prepare(string bench)
    {
        if (!WindowHost.DisplayAvailable())
        {
            Console.WriteLine($"needs a display: xvfb-run -a dotnet run -c Release --project bench/Zorvane.Bench -- {bench}");
            return null;
        }
        if (BuildMinimal() is not { } minimal) return null;
        string data = Directory.CreateTempSubdirectory("zorvane-bench-").FullName;
        TutorialDone.In(data);
        return new WindowPrograms
        {
            Game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zorvane.exe" : "Zorvane"),
            Minimal = minimal,
            Data = data,
            Environment = new() { ["ZORVANE_DATA_DIR"] = data, ["ZORVANE_PICTURES_DIR"] = data, ["ZORVANE_MUSIC_DIR"] = data },
        };
    }

    public void Dispose() => Directory.Delete(Data, recursive: true);

    private static string? BuildMinimal()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "bench", "MinimalWindow", "MinimalWindow.csproj"))) dir = dir.Parent;
        if (dir == null)
        {
            Console.WriteLine("bench/MinimalWindow not found above " + AppContext.BaseDirectory);
            return null;
        }
        string project = Path.Combine(dir.FullName, "bench", "MinimalWindow");
        var psi = new ProcessStartInfo("dotnet", ["build", "-c", "Release", "--nologo", "-v", "q", project]) { RedirectStandardOutput = true, UseShellExecute = false };
        using (var p = Process.Start(psi)!)
        {
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) { Console.WriteLine(output); return null; }
        }
        return Path.Combine(project, "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "MinimalWindow.exe" : "MinimalWindow");
    }
}
