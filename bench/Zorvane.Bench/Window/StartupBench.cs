namespace Zorvane.Bench.Window;

/// <summary>
/// Process start to a drawn frame, the game beside a minimal raylib program (a window and one cleared frame)
/// measured in the same run, in turns: the game's first frame (its loading screen); from a plain start (tutorial
/// done) its first frame of the main menu, and straight into a song its first frame of play, each with the
/// default theme's textures in the data folder's cache from an earlier start and without them ("cold"). Each is
/// a whole process on the display given (run under xvfb-run).
/// </summary>
public static class StartupBench
{
    private const string MARKER = "first frame drawn";

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        using var programs = WindowPrograms.Prepare("startup");
        if (programs is null) return 1;
        string game = programs.Game, minimal = programs.Minimal;
        var env = programs.Environment;
        string textures = Path.Combine(programs.Data, "cache", "textures");
        // The game's first scene is its loading screen; a plain start goes on to the menu (no script presses Start),
        // a start with --song to the play with its theme.
        var cases = new (string Name, string File, string[] Args, bool Cold)[]
        {
            ("minimal raylib program", minimal, [], false),
            ("game, first frame", game, ["--first-frame"], false),
            ("game, to the menu", game, ["--first-frame", "MainMenu"], false),
            ("game, to the menu, cold", game, ["--first-frame", "MainMenu"], true),
            ("--song, to the play", game, ["--song", "Songs/First Flight", "--first-frame", "Game"], false),
            ("--song, to the play, cold", game, ["--song", "Songs/First Flight", "--first-frame", "Game"], true),
        };
        // Every built-in track rendered first, as after a first start: a start that quits early would otherwise
        // leave the background renders unfinished for the next one to redo.
        var tracks = new GameEngine.Tracks.TrackCache(Path.Combine(programs.Data, "cache", "tracks"));
        Parallel.ForEach(GameEngine.Tracks.BuiltInTracks.All, track => tracks.EnsureCached(track));
        // Warm-up: fills the texture cache.
        foreach (var c in cases) Measure(c.File, c.Args, env, c.Cold ? textures : null, check: true);

        var figures = cases.Select(_ => new List<ChildProcess.Figures>()).ToArray();
        for (int r = 0; r < runs; r++)
            for (int i = 0; i < cases.Length; i++)
                figures[i].Add(Measure(cases[i].File, cases[i].Args, env, cases[i].Cold ? textures : null, check: false));

        Console.WriteLine($"process start to a drawn frame, median of {runs} runs in turns (wall; the process's CPU time, user + system, to its exit):");
        var reference = figures[0];
        for (int i = 0; i < cases.Length; i++)
        {
            var f = figures[i];
            double toFrame = ChildProcess.Median(f.Select(x => x.ToLine));
            double ratio = ChildProcess.Median(f.Zip(reference, (a, b) => a.ToLine / b.ToLine));
            string vs = i == 0 ? "" : $"  {ratio:F2}× minimal (pair by pair)";
            Console.WriteLine($"  {cases[i].Name,-27} {toFrame * 1e3,6:F0} ms to the frame, {ChildProcess.Median(f.Select(x => x.Wall)) * 1e3,6:F0} ms to exit, cpu {ChildProcess.Median(f.Select(x => x.Cpu)) * 1e3,6:F0} ms{vs}");
        }
        return 0;
    }

    private static ChildProcess.Figures Measure(string file, string[] args, Dictionary<string, string> env, string? clear, bool check)
    {
        if (clear != null && Directory.Exists(clear)) Directory.Delete(clear, recursive: true);
        var f = ChildProcess.Run(file, args, MARKER, env);
        if (check && f.Line is null) Console.WriteLine($"warning: {Path.GetFileName(file)} {string.Join(' ', args)} printed no \"{MARKER}\" line");
        return f;
    }
}
