using System.Globalization;
using System.Text.RegularExpressions;
using GameEngine;

namespace Zorvane.Bench.Window;

/// <summary>
/// Whole frames in a real window, drawing included, beside a minimal raylib scene of a few hundred cubes without
/// multisampling (bench/MinimalWindow, as the game's window has none) measured in the same run, in turns, each
/// figure a ratio pair by pair: for each theme and each graphics quality, a song played by the bot, the main menu,
/// the menu's Customise page and (in its own theme) the tutorial; the cubes with 4x multisampling and an empty
/// scene beside the reference. Under Xvfb the drawing is software GL on the CPU, so wall and CPU time per frame
/// are both printed (the driver draws on several threads). Then start-up: process start to the menu usable (its
/// song list shown), warm and on a fresh data folder, and to the tutorial's first frame on a real first start,
/// beside a minimal raylib program that opens its window and draws one frame; and how long the game takes to end
/// after a quit. The machine's load is printed at the start and the end.
/// </summary>
public static partial class WindowBench
{
    private const int CUBES = 400;
    private const string SONG = "Songs/First Flight";
    private static readonly string[] Levels = ["low", "medium", "high"];

    // The usable menu: the song list's first built-in track shown; then a quit, timed to the end of the process.
    private const string USABLE_SCRIPT = "wait-text \"First Flight\"\nmark usable\nquit\n";
    private const string CUSTOMISE_SCRIPT = "wait-scene MainMenu\nclick \"Customise\"\n";

    public static int Run(string[] args)
    {
        int frames = 600, rounds = 3;
        string? only = null, gameFolder = null;
        var numbers = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
            else if (args[i] == "--game" && i + 1 < args.Length) gameFolder = args[++i];
            else if (int.TryParse(args[i], out var n) && n > 0) numbers.Add(n);
            else
            {
                Console.WriteLine("window [FRAMES] [ROUNDS] [--only TEXT] [--game FOLDER]: TEXT picks the cases whose name holds it; FOLDER another build of the game");
                return 2;
            }
        }
        if (numbers.Count > 0) frames = numbers[0];
        if (numbers.Count > 1) rounds = numbers[1];
        using var programs = WindowPrograms.Prepare("window", gameFolder);
        if (programs is null) return 1;
        Console.WriteLine($"{programs.Game}; at the start: {LoadAverage.Now()}");

        var scripts = Path.Combine(programs.Data, "scripts");
        Directory.CreateDirectory(scripts);
        string customise = Path.Combine(scripts, "customise.txt"), usable = Path.Combine(scripts, "usable.txt");
        File.WriteAllText(customise, CUSTOMISE_SCRIPT);
        File.WriteAllText(usable, USABLE_SCRIPT);
        var cases = Cases(programs, frames, customise);
        if (only is not null) cases = [.. cases.Where(c => c.Reference || c.Name.Contains(only, StringComparison.OrdinalIgnoreCase))];

        PrepareFolders(programs, cases);
        // Warm-up: fills the caches, as an earlier start would have. The game measures after its first 3 s, which
        // a fast case spends most frames on: each gets frames enough to measure as many.
        for (int i = 0; i < cases.Count; i++)
        {
            var c = cases[i];
            if (c.File != programs.Game) continue;
            for (int run = frames; ; run *= 2)
            {
                cases[i] = c with { Args = [.. c.Args, "--frames", run.ToString(CultureInfo.InvariantCulture)] };
                if (Parse(Output(cases[i]), quiet: true).Frames < frames && run < frames * 64) continue;
                // With room to spare: a run whose loading takes longer than the warm-up's still has its frames measured.
                cases[i] = c with { Args = [.. c.Args, "--frames", (run + run / 2).ToString(CultureInfo.InvariantCulture)] };
                break;
            }
        }
        var results = cases.Select(_ => new List<Frame>()).ToArray();
        for (int round = 0; round < rounds; round++)
            for (int i = 0; i < cases.Count; i++)
                results[i].Add(Parse(Output(cases[i])));

        Console.WriteLine($"whole frames in a 1280x720 window, drawing included, median of {rounds} runs in turns ({frames} frames each; the game's at least as many after its first 3 s);");
        Console.WriteLine($"each ratio is to the first line, {CUBES} cubes without multisampling, taken round by round (the median of the rounds' ratios):");
        var reference = results[0];
        for (int i = 0; i < cases.Count; i++)
        {
            var r = results[i];
            double wall = ChildProcess.Median(r.Select(x => x.Wall)), cpu = ChildProcess.Median(r.Select(x => x.Cpu));
            double wallRatio = ChildProcess.Median(r.Zip(reference, (a, b) => a.Wall / b.Wall));
            double cpuRatio = ChildProcess.Median(r.Zip(reference, (a, b) => a.Cpu / b.Cpu));
            string vs = i == 0 ? "" : cases[i].File == programs.Minimal ? $" ({wallRatio:F2}× wall)"
                : $" ({wallRatio:F2}× wall, {cpuRatio:F2}× cpu), {ChildProcess.Median(r.Select(x => x.Bytes)):F1} B/frame allocated";
            Console.WriteLine($"  {cases[i].Name,-34} {wall,6:F2} ms/frame wall ({1000 / wall,4:F0} fps), {cpu,6:F2} ms/frame cpu{vs}");
        }
        Console.WriteLine($"after the frames: {LoadAverage.Now()}");
        if (only is null || "start-up".Contains(only, StringComparison.OrdinalIgnoreCase)) StartUp(programs, usable, rounds);
        Console.WriteLine($"at the end: {LoadAverage.Now()}");
        return 0;
    }

    private static List<WindowCase> Cases(WindowPrograms programs, int frames, string customise)
    {
        string count = frames.ToString(CultureInfo.InvariantCulture), cubes = CUBES.ToString(CultureInfo.InvariantCulture);
        var env = programs.Environment;
        var cases = new List<WindowCase>
        {
            new($"minimal raylib scene, {CUBES} cubes", programs.Minimal, ["cubes", cubes, count, "--no-msaa"], env, Reference: true),
            new("  the same with 4x multisampling", programs.Minimal, ["cubes", cubes, count], env, Reference: true),
            new("  an empty scene, no multisampling", programs.Minimal, ["cubes", "0", count, "--no-msaa"], env, Reference: true),
        };
        foreach (var theme in Products.ThemeIds)
        {
            // The theme is the player's choice in a data folder of its own.
            string data = theme == DB.DEFAULT_THEME ? programs.Data : programs.NewData(tutorialDone: true);
            if (theme != DB.DEFAULT_THEME) ChosenTheme.In(data, theme);
            var own = WindowPrograms.EnvironmentFor(data);
            foreach (var level in Levels)
            {
                cases.Add(new($"{theme} {level,-6} play", programs.Game, ["--song", SONG, "--autoplay", "--quality", level, "--fps"], own));
                cases.Add(new($"{theme} {level,-6} menu", programs.Game, ["--quality", level, "--fps"], own));
                cases.Add(new($"{theme} {level,-6} Customise", programs.Game, ["--quality", level, "--fps", "--input", customise], own));
            }
        }
        // The tutorial shows its own theme; it is not done in its folder, so a start opens it.
        var tutorial = WindowPrograms.EnvironmentFor(programs.NewData(tutorialDone: false));
        foreach (var level in Levels)
            cases.Add(new($"{Game.Tutorial.Tutorial.THEME} {level,-6} tutorial", programs.Game, ["--quality", level, "--fps"], tutorial));
        return cases;
    }

    // Every built-in track rendered into each folder first, as after a first start, so that no run's frames share
    // the machine with a render.
    private static void PrepareFolders(WindowPrograms programs, IEnumerable<WindowCase> cases)
    {
        var folders = cases.Where(c => c.File == programs.Game).Select(c => c.Environment["ZORVANE_DATA_DIR"]).Distinct().ToArray();
        var first = new GameEngine.Tracks.TrackCache(Path.Combine(programs.Data, "cache", "tracks"));
        Parallel.ForEach(GameEngine.Tracks.BuiltInTracks.All, track => first.EnsureCached(track));
        foreach (var folder in folders.Where(f => f != programs.Data))
            CopyFolder(Path.Combine(programs.Data, "cache", "tracks"), Path.Combine(folder, "cache", "tracks"));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }

    /// <summary>Start-up beside the minimal program's first frame, in turns; a fresh folder each time for the fresh starts.</summary>
    private static void StartUp(WindowPrograms programs, string usable, int rounds)
    {
        const string MARK = "mark usable", FIRST = "first frame drawn";
        var minimal = new List<ChildProcess.Figures>();
        var warm = new List<ChildProcess.Figures>();
        var fresh = new List<ChildProcess.Figures>();
        var firstStart = new List<ChildProcess.Figures>();
        var env = programs.Environment;
        // A warm folder: the menu opened once and left, its caches and its profile of compiled code written.
        ChildProcess.Run(programs.Game, ["--input", usable], MARK, env);
        for (int round = 0; round < Math.Max(rounds, 5); round++)
        {
            minimal.Add(ChildProcess.Run(programs.Minimal, [], FIRST, env));
            warm.Add(ChildProcess.Run(programs.Game, ["--input", usable], MARK, env));
            string data = programs.NewData(tutorialDone: true);
            fresh.Add(ChildProcess.Run(programs.Game, ["--input", usable], MARK, WindowPrograms.EnvironmentFor(data)));
            programs.Remove(data);
            data = programs.NewData(tutorialDone: false);
            firstStart.Add(ChildProcess.Run(programs.Game, ["--first-frame", SceneNames.TUTORIAL], FIRST, WindowPrograms.EnvironmentFor(data)));
            programs.Remove(data);
        }
        Console.WriteLine($"start-up, process start to the moment (the line the program prints read by this bench), median of {minimal.Count} runs in turns:");
        Row("minimal raylib program, one frame", minimal, minimal, quit: false);
        Row("menu usable, warm", warm, minimal, quit: true);
        Row("menu usable, fresh folder (tutorial done)", fresh, minimal, quit: true);
        Row("tutorial's first frame, a real first start", firstStart, minimal, quit: false);
    }

    private static void Row(string name, List<ChildProcess.Figures> runs, List<ChildProcess.Figures> reference, bool quit)
    {
        double at = ChildProcess.Median(runs.Select(r => r.ToLine));
        double ratio = ChildProcess.Median(runs.Zip(reference, (a, b) => a.ToLine / b.ToLine));
        string vs = ReferenceEquals(runs, reference) ? "" : $" ({ratio:F2}× the minimal program)";
        // After the mark the script quits in the next frame: to the end of the process from there.
        string end = quit ? $", quit to the end of the process {ChildProcess.Median(runs.Select(r => r.Wall - r.ToLine)) * 1e3:F0} ms" : "";
        Console.WriteLine($"  {name,-44} {at * 1e3,6:F0} ms{vs}{end}, cpu {ChildProcess.Median(runs.Select(r => r.Cpu)) * 1e3:F0} ms");
    }

    private readonly record struct Frame(double Wall, double Cpu, double Bytes, double Frames);

    private static string Output(WindowCase c)
    {
        var lines = new List<string>();
        ChildProcess.Run(c.File, c.Args, "", c.Environment, lines);
        return string.Join('\n', lines);
    }

    private static Frame Parse(string output, bool quiet = false)
    {
        var cubes = CubesLine().Match(output);
        if (cubes.Success) return new Frame(Number(cubes, 1), Number(cubes, 2), double.NaN, double.NaN);
        var fps = FpsLine().Match(output);
        if (!fps.Success)
        {
            if (!quiet) Console.WriteLine("warning: no figures in: " + output);
            return new Frame(double.NaN, double.NaN, double.NaN, 0);
        }
        return new Frame(1000 / Number(fps, 1), Number(fps, 2), Number(fps, 3), Number(fps, 4));
    }

    private static double Number(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"cubes \d+: ([\d.]+) ms/frame wall, ([\d.]+) ms/frame cpu")]
    private static partial Regex CubesLine();

    [GeneratedRegex(@"frames per second: ([\d.]+) over [\d.]+ s, cpu ([\d.]+) ms per frame, ([\d.]+) bytes allocated per frame, \d+ of (\d+) frames allocated")]
    private static partial Regex FpsLine();
}
