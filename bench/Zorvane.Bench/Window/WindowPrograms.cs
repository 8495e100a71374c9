using System.Diagnostics;
using Zorvane.Engine.Hosting;

namespace Zorvane.Bench.Window;

/// <summary>
/// What the window benches start: the game built beside this bench (or another build of it), the minimal raylib
/// program (bench/MinimalWindow, built on demand) and fresh data folders for the game, removed at the end. The first
/// folder has the tutorial marked done, as after a player's first start: a plain start opens the menu, not the tutorial.
/// </summary>
internal sealed class WindowPrograms : IDisposable
{
    public required string Game { get; init; }
    public required string Minimal { get; init; }
    public required string Data { get; init; }
    public required Dictionary<string, string> Environment { get; init; }

    private readonly List<string> _folders = [];

    /// <summary>
    /// The programs, or null (said why) without a display or when the minimal program does not build.
    /// <paramref name="gameFolder"/> names the folder of another build of the game to measure instead of this one's.
    /// </summary>
    public static WindowPrograms? Prepare(string bench, string? gameFolder = null)
    {
        if (!WindowHost.DisplayAvailable())
        {
            Console.WriteLine($"needs a display: xvfb-run -a dotnet run -c Release --project bench/Zorvane.Bench -- {bench}");
            return null;
        }
        string game = Path.Combine(gameFolder ?? AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zorvane.exe" : "Zorvane");
        if (!File.Exists(game))
        {
            Console.WriteLine($"there is no game at {game}");
            return null;
        }
        if (BuildMinimal() is not { } minimal) return null;
        string data = Directory.CreateTempSubdirectory("zorvane-bench-").FullName;
        TutorialDone.In(data);
        var programs = new WindowPrograms { Game = game, Minimal = minimal, Data = data, Environment = EnvironmentFor(data) };
        programs._folders.Add(data);
        return programs;
    }

    /// <summary>Another data folder, removed with the rest: empty, as on a real first start, or with the tutorial done.</summary>
    public string NewData(bool tutorialDone)
    {
        string data = Directory.CreateTempSubdirectory("zorvane-bench-").FullName;
        if (tutorialDone) TutorialDone.In(data);
        _folders.Add(data);
        return data;
    }

    /// <summary>Removes a folder made by <see cref="NewData"/> before the end.</summary>
    public void Remove(string data)
    {
        if (_folders.Remove(data)) Directory.Delete(data, recursive: true);
    }

    /// <summary>The game's folders all in <paramref name="data"/>, and no sound server: another program's must not hold up the frames.</summary>
    public static Dictionary<string, string> EnvironmentFor(string data) => new()
    {
        ["ZORVANE_DATA_DIR"] = data,
        ["ZORVANE_PICTURES_DIR"] = data,
        ["ZORVANE_MUSIC_DIR"] = data,
        ["PULSE_SERVER"] = "unix:/nonexistent/zorvane-no-sound",
    };

    public void Dispose()
    {
        foreach (var folder in _folders)
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        _folders.Clear();
    }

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
