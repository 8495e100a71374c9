using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Platform;

namespace GameEngine;

/// <summary>Command-line entry: picks the host and the first scene.</summary>
public static class Program
{
    /// <summary>Exit code of a run whose output file (the timing log) cannot be created.</summary>
    public const int EXIT_CANNOT_CREATE = 73;

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        args = CommandArguments.Restore(args); // a file name that is not UTF-8 keeps its bytes
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(GameVersion.Title);
            Console.Error.WriteLine(CommandLine.Usage);
            return 64;
        }
        if (options.Help)
        {
            Console.WriteLine(GameVersion.Title);
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(GameVersion.Title);
            return 0;
        }
        if (options.Analyze is { } file) return AnalyzeCommand.Run(file, options.Json, options.Level ?? LaunchRule.DEFAULT_LEVEL);
        // Nothing else shows the log: a failure in a behaviour or in background work would go unseen.
        Log.EchoToConsole = true;
        List<InputCommand>? script = null;
        if (options.InputFile is { } input && !InputScript.TryLoad(input, out script, out var problem))
        {
            Console.Error.WriteLine(problem);
            return InputDriver.EXIT_FAILED;
        }
        // Opened before the data folder is claimed: a log that cannot be written ends the run before it begins.
        StreamWriter? timing = null;
        if (options.TimingLog is { } timingPath)
        {
            try
            {
                timing = new StreamWriter(timingPath, append: false) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"--timing-log: \"{timingPath}\" cannot be written: {e.Message}");
                return EXIT_CANNOT_CREATE;
            }
        }
        using var __ = timing;
        // The run's state lives in its runtime, made before anything of the saved data is read: what the window's
        // placement or the preferences had to say is told in the run that follows.
        using var runtime = new EngineRuntime();
        EngineRuntime.Current = runtime;
        if (DataFolderClaim.Claim(out var held) is { } refused) return refused;
        using var _ = held;
        // Only the run that holds the data folder writes its profile.
        StartupProfile.Start(StartupProfile.DefaultFolder);

        GameSetup.RegisterAll();
        var start = new GameStart(options) { Script = script, TimingWriter = timing };
        if (options.Headless) return RunHeadless(runtime, start, options);

        // Scripted runs (screenshots, figures) open at the default size and leave the stored placement alone.
        var window = new WindowOptions
        {
            Title = GameVersion.Title,
            Icons = GameIcon.Sizes.Where(size => size <= 256).Select(size => new WindowIcon(size, GameIcon.Draw(size))).ToList(),
            MaxFrames = options.Frames,
            PauseWhenUnfocused = !options.Scripted,
            Placement = options.Scripted ? null : WindowPrefs.Load(),
            PlacementChanged = options.Scripted ? null : WindowPrefs.Save,
            QuitAtFirstFrameOf = options.FirstFrameOf,
        };
        int code = WindowHost.Run(runtime, window, running => start.Begin(running, window.Pointer, window.Keyboard, window.Drops));
        start.PrintFrameRate();
        if (options.Song is not null && code == 0) start.PrintResult();
        return SaveNotices.ExitCode(code);
    }

    private static int RunHeadless(EngineRuntime runtime, GameStart start, CommandLineOptions options)
    {
        using var host = new HeadlessHost(runtime, rethrowErrors: false);
        // On the real clock, as in the window: loads and renders run beside the frames, not inside one. A script
        // runs on the virtual clock instead, with the work done at the start of each frame, so time never overtakes it.
        if (start.Script is null) host.Runtime.Work = ThreadPoolWork.Shared;
        start.Begin(host.Runtime, host.Pointer, host.Keyboard, host.Drops);
        if (host.Runtime.QuitRequested) return host.Runtime.ExitCode;
        if (start.Driver is { } driver)
        {
            // As fast as the frames go; the script ends the run itself.
            var clock = host.Runtime.Clock;
            host.StepUntil(() =>
            {
                start.PollHeadless(); // keeps hold of a command-line song's game for its result line
                return host.Runtime.QuitRequested || !EngineObject.IsAlive(driver) || options.Frames > 0 && clock.FrameCount >= options.Frames;
            }, double.MaxValue);
            if (options.Song is not null) start.PrintResult();
            return SaveNotices.ExitCode(host.Runtime.ExitCode);
        }
        if (options.Frames > 0)
        {
            int frames = 0;
            return host.RunRealTime(() => ++frames > options.Frames, double.MaxValue);
        }
        if (options.Song is null)
        {
            host.RunRealTime(() => false, 10);
            return 0;
        }
        int code = host.RunRealTime(start.PollHeadless, 60 * 60);
        start.PrintResult();
        return SaveNotices.ExitCode(code);
    }
}
