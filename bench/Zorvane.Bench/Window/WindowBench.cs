using System.Globalization;
using System.Text.RegularExpressions;

namespace Zorvane.Bench.Window;

/// <summary>
/// Whole frames in a real window, drawing included: the game's theme demos and a song played by the bot at each
/// graphics quality, the main menu (tutorial done) and the 10,000-row list demo, each run with --fps, beside a minimal
/// raylib scene of a few hundred cubes (bench/MinimalWindow) measured in the same run, in turns. The reference is the
/// cubes without multisampling, as the game's window has none (High draws at twice the size and averages down);
/// the cubes with 4x multisampling, as raylib's examples ask, and an empty scene are printed beside it. Under Xvfb
/// the drawing is software GL on the CPU, so wall and CPU time per frame are both printed (the driver draws on
/// several threads).
/// </summary>
public static partial class WindowBench
{
    private const int CUBES = 400;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 3;
        using var programs = WindowPrograms.Prepare("window");
        if (programs is null) return 1;
        string game = programs.Game, minimal = programs.Minimal;
        var env = programs.Environment;
        string count = frames.ToString(CultureInfo.InvariantCulture);
        var cases = new (string Name, string File, string[] Args)[]
        {
            ($"minimal raylib scene, {CUBES} cubes", minimal, ["cubes", CUBES.ToString(CultureInfo.InvariantCulture), count, "--no-msaa"]),
            ($"  the same with 4x multisampling", minimal, ["cubes", CUBES.ToString(CultureInfo.InvariantCulture), count]),
            ("  an empty scene, no multisampling", minimal, ["cubes", "0", count, "--no-msaa"]),
            ("theme.dabu demo, low", game, ["--demo", "theme", "theme.dabu", "--quality", "low", "--fps"]),
            ("theme.dabu demo, medium", game, ["--demo", "theme", "theme.dabu", "--quality", "medium", "--fps"]),
            ("theme.dabu demo, high", game, ["--demo", "theme", "theme.dabu", "--quality", "high", "--fps"]),
            ("theme.iton demo, medium", game, ["--demo", "theme", "theme.iton", "--quality", "medium", "--fps"]),
            ("song played by the bot, low", game, ["--song", "Songs/First Flight", "--autoplay", "--quality", "low", "--fps"]),
            ("song played by the bot, medium", game, ["--song", "Songs/First Flight", "--autoplay", "--quality", "medium", "--fps"]),
            ("song played by the bot, high", game, ["--song", "Songs/First Flight", "--autoplay", "--quality", "high", "--fps"]),
            ("main menu, medium", game, ["--quality", "medium", "--fps"]),
            ("list demo, 10,000 rows", game, ["--demo", "list", "--fps"]),
        };
        // Warm-up: renders the song and fills the texture cache, as an earlier start would have. The game measures
        // after its first 3 s, which a fast case spends most frames on: each gets frames enough to measure as many.
        for (int i = 0; i < cases.Length; i++)
        {
            if (cases[i].File != game) continue;
            var c = cases[i];
            for (int run = frames; ; run *= 2)
            {
                cases[i] = c with { Args = [.. c.Args, "--frames", run.ToString(CultureInfo.InvariantCulture)] };
                if (Parse(Output(c.File, cases[i].Args, env), quiet: true).Frames >= frames || run >= frames * 64) break;
            }
        }
        var results = cases.Select(_ => new List<Frame>()).ToArray();
        for (int round = 0; round < rounds; round++)
            for (int i = 0; i < cases.Length; i++)
                results[i].Add(Parse(Output(cases[i].File, cases[i].Args, env)));

        Console.WriteLine($"whole frames in a 1280x720 window, drawing included, median of {rounds} runs in turns ({frames} frames each; the game's at least as many after its first 3 s);");
        Console.WriteLine($"the reference is the first line, {CUBES} cubes without multisampling, as the game's window has none:");
        double refWall = ChildProcess.Median(results[0].Select(x => x.Wall)), refCpu = ChildProcess.Median(results[0].Select(x => x.Cpu));
        for (int i = 0; i < cases.Length; i++)
        {
            double wall = ChildProcess.Median(results[i].Select(x => x.Wall)), cpu = ChildProcess.Median(results[i].Select(x => x.Cpu));
            double bytes = ChildProcess.Median(results[i].Select(x => x.Bytes));
            string vs = cases[i].File == minimal ? (i == 0 ? "" : $" ({wall / refWall:F2}× the cubes' wall)")
                : $" ({wall / refWall:F2}× the cubes' wall, {cpu / refCpu:F2}× their cpu), {bytes:F1} B/frame allocated";
            Console.WriteLine($"  {cases[i].Name,-32} {wall:F2} ms/frame wall ({1000 / wall:F0} fps), {cpu:F2} ms/frame cpu{vs}");
        }
        return 0;
    }

    private readonly record struct Frame(double Wall, double Cpu, double Bytes, double Frames);

    private static string Output(string file, string[] args, Dictionary<string, string> env)
    {
        var lines = new List<string>();
        ChildProcess.Run(file, args, "", env, lines);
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
