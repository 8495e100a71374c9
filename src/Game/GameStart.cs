using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Resources;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>Takes a new runtime to the first scene the command line asked for.</summary>
public sealed class GameStart(CommandLineOptions options)
{
    private Zorvane? _play;
    private RunScript? _script;

    /// <summary>The input script to play, read before the run began.</summary>
    public List<InputCommand>? Script { get; init; }

    /// <summary>Where the timing log of <c>--timing-log</c> goes, opened before the run began.</summary>
    public TextWriter? TimingWriter { get; init; }

    /// <summary>The driver playing <see cref="Script"/>, once begun.</summary>
    public InputDriver? Driver { get; private set; }

    /// <summary>True once a song started from the command line has shown its result.</summary>
    public bool Finished => Play is { HasEnded: true };

    // The play controller once the game scene of a command-line song is up.
    private Zorvane? Play => _play ??= _song is not null && SceneManager.ActiveSceneName == SceneNames.GAME ? MainScript.Find<Zorvane>() : null;
    private string? _song;

    public void Begin(EngineRuntime runtime, ScriptedPointer pointer, ScriptedKeyboard? keyboard = null, ScriptedFileDrops? drops = null)
    {
        // The effects are synthesised on first use; do it now rather than at the first miss of a song.
        Kesh.SoundManager.Load();
        GraphicsQuality.Override = options.Quality;
        if (options.Diagnostics) Kesh.UpdateMeasure.Install(runtime);
        DisplayPacing.Install(runtime);
        if (options.Screenshots.Count > 0 || options.ReportFrameRate)
        {
            var script = _script = new GameObject("RunScript").AddComponent<RunScript>();
            EngineObject.DontDestroyOnLoad(script.GameObject);
            script.shots.AddRange(options.Screenshots);
            script.quitWhenDone = options.Screenshots.Count > 0 && options.Frames == 0;
            script.reportFrameRate = options.ReportFrameRate;
        }
        if (Script is not null)
        {
            var driver = Driver = new GameObject("InputDriver").AddComponent<InputDriver>();
            EngineObject.DontDestroyOnLoad(driver.GameObject);
            driver.commands = Script;
            driver.pointer = pointer;
            driver.keyboard = keyboard;
            driver.drops = drops;
            driver.quitAtEnd = options.Headless;
        }
        if (TimingWriter is not null)
        {
            var timing = new GameObject("TimingLog").AddComponent<TimingLog>();
            EngineObject.DontDestroyOnLoad(timing.GameObject);
            timing.writer = TimingWriter;
        }
        if (options.Autoplay)
        {
            // The bot plays whatever game the run reaches: from the command line or from the menu.
            var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
            EngineObject.DontDestroyOnLoad(bot.GameObject);
            bot.pointer = pointer;
            (bot.lateMs, bot.spreadMs) = options.AutoplayTiming;
        }
        if (options.Demo is null && options.Song is null)
        {
            // The first start renders the built-in tracks in the background while the player looks at the menu,
            // the tutorial's track first when the tutorial opens before it.
            Tracks.TrackPreparation.Start(first: Engine.Settings.tutorialCompleted ? null : Tracks.BuiltInTracks.Tutorial);
            runtime.LoadSceneNow(SceneNames.STARTUP);
            return;
        }
        if (options.Song is { } song)
        {
            _song = song;
            // A script's song ends its run where a player would go back to the menu.
            QuitOnScene.Add(SceneNames.MAIN_MENU);
            runtime.LoadSceneNow(SceneNames.STARTUP, new SongToPlay(song, Failed: result =>
            {
                Console.Error.WriteLine($"{NativePath.ToDisplay(song)}: {result.Reason("EN")}");
                runtime.RequestQuit(1);
            }, options.Level, options.Practice));
            return;
        }
        ThemeDemo.DevPanel = options.DevPanel;
        ThemeDemo.ImagePass = options.ImagePass;
        runtime.LoadSceneNow(Demos.SceneFor(options.Demo!, options.DemoTheme));
    }

    /// <summary>
    /// For a run without a window, called once per frame: says what plays and when the result will come once the
    /// game scene is up (nothing else shows it), and tells whether the result has been shown.
    /// </summary>
    public bool PollHeadless()
    {
        if (Play is not { } play) return false;
        if (!_told)
        {
            _told = true;
            double music = Engine.Session.GetSong()?.LengthSeconds ?? 0;
            string level = Engine.Session.difficulty.ToString().ToLowerInvariant();
            string how = Engine.Session.practice is { } p ? $"{level}, practice at {p.SpeedPercent} % from {Clock(p.FromSeconds)}" : level;
            double rate = Engine.Session.practice?.Rate ?? 1;
            double left = (music - (Engine.Session.practice?.FromSeconds ?? 0) + play.musicDelay) / rate + play.startDelay;
            Console.WriteLine($"Playing \"{Engine.Session.songName}\" ({Clock(music)}, {how}); the result comes in about {Clock(left)}.");
        }
        return play.HasEnded;
    }

    private bool _told;

    private static string Clock(double seconds)
    {
        int s = (int)Math.Ceiling(seconds);
        return $"{s / 60}:{s % 60:00}";
    }

    public void PrintFrameRate()
    {
        if (_script?.FrameRateReport is { } report) Console.WriteLine(report);
    }

    public void PrintResult()
    {
        if (Play is not { } play) return;
        int best = Engine.Session.BestScore();
        string unsaved = play.Practising is not null ? " (practice: not kept)" : SaveNotices.FailedSaves > 0 ? " (not saved)" : "";
        Console.WriteLine($"{Engine.Session.songName}: score {Utils.IntToScore(play.score)}, best {Utils.IntToScore(best)}{unsaved}");
        if (play.Record is { } record) Console.WriteLine(GradeLine(record, PlayHistory.Current.PlayCount(Engine.Session.PlayKey)));
    }

    /// <summary>The line for scripts after the score line, in English whatever the language.</summary>
    public static string GradeLine(PlayRecord play, int plays) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"grade {play.Grade}, accuracy {play.Accuracy:0.0} %, perfect {play.Perfect}, great {play.Great}, good {play.Good}, off {play.Early + play.Late}, miss {play.Miss}, plays {plays}");
}
