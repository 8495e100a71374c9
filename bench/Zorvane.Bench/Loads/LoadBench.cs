using System.Diagnostics;
using GameEngine;
using GameEngine.Tracks;
using Zorvane.Analysis;
using Zorvane.Bench.Audio;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Platform;
using Zorvane.Tests.gameplay;

namespace Zorvane.Bench.Loads;

/// <summary>
/// The frames the player sees while songs load: the longest frame while a 5-minute MP3 loads and while the first
/// start renders the built-in tracks, beside the usual frame of play measured in the same run, and the time from
/// choosing a song to song-loaded (with and without a stored analysis). By default the game runs on the headless
/// host at 60 frames a second of real time with its background work on the thread pool, and a frame is the time
/// the frame function took (no drawing). With "--window" (under xvfb-run on a machine without a display) it runs
/// in the real window and a frame is the time from one frame to the next, drawing included.
/// </summary>
internal static class LoadBench
{
    private const double FrameSeconds = 1.0 / 60;

    public static int Run(string[] args)
    {
        bool window = args.Contains("--window");
        if (!Tools.Has("lame"))
        {
            Console.WriteLine("needs lame (Debian: lame)");
            return 1;
        }
        var dir = Directory.CreateTempSubdirectory("zorvane-loads-").FullName;
        try
        {
            // Every run of this process keeps its data (and its analyses) here.
            Environment.SetEnvironmentVariable(AppFolders.DataVariable, Path.Combine(dir, "data"));
            Environment.SetEnvironmentVariable(AppFolders.MusicVariable, dir);
            Environment.SetEnvironmentVariable(AppFolders.PicturesVariable, dir);
            string mp3 = AudioBench.MakeSong(dir, 300);
            GameSetup.RegisterAll();
            SceneManager.Register(SceneNames.MAIN_MENU, () => { });
            Console.WriteLine(window ? "in the window; a frame is the time between frames, drawing included" : "headless; a frame is the frame function's time, without drawing");
            return window ? InWindow(mp3) : Headless(mp3);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static int Headless(string mp3)
    {
        using var host = new HeadlessHost(rethrowErrors: false);
        host.Runtime.Work = ThreadPoolWork.Shared;
        var clock = Stopwatch.StartNew();
        double last = 0, took = 0;
        var scenario = Scenario.Begin(mp3, () => took);
        while (!scenario.Finished)
        {
            double start = clock.Elapsed.TotalSeconds;
            host.Runtime.Step(start - last);
            last = start;
            double done = clock.Elapsed.TotalSeconds;
            took = (done - start) * 1000;
            double spare = FrameSeconds - (done - start);
            if (spare > 0.001) Thread.Sleep(TimeSpan.FromSeconds(spare));
        }
        return 0;
    }

    private static int InWindow(string mp3)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        double Between()
        {
            double now = clock.Elapsed.TotalMilliseconds, delta = now - last;
            last = now;
            return delta;
        }
        return WindowHost.Run(new WindowOptions { PauseWhenUnfocused = false }, _ => Scenario.Begin(mp3, Between));
    }

    /// <summary>Warms up, measures the usual frame, then the first start and two choices of the MP3, one phase after another.</summary>
    private sealed class Scenario : Behaviour
    {
        private string _mp3 = "";
        private Func<double> _frame = () => 0;
        private readonly List<double> _frames = new();
        private readonly Stopwatch _phaseClock = new();
        private TimeSpan _cpu;
        private int _phase = -1;
        private double _usual;
        private double _loadedAt = -1;
        private TrackPreparation? _preparation;
        private GameEngine.Zorvane? _previous;

        public bool Finished { get; private set; }

        public static Scenario Begin(string mp3, Func<double> frame)
        {
            var go = new GameObject("LoadBench");
            DontDestroyOnLoad(go);
            var s = go.AddComponent<Scenario>();
            s._mp3 = mp3;
            s._frame = frame;
            return s;
        }

        private static readonly string[] Names =
        [
            "warm-up", "usual frame of play", "first start (renders the 4 tracks)",
            "5-minute MP3, first time", "5-minute MP3, analysis stored",
        ];

        protected override void Update()
        {
            double frame = _frame();
            if (Finished) return;
            if (_phase >= 0) _frames.Add(frame);
            if (_phase >= 0 && !PhaseDone()) return;
            if (_phase >= 0) Report();
            if (++_phase == Names.Length)
            {
                Finished = true;
                EngineRuntime.Current.RequestQuit(0);
                return;
            }
            _frames.Clear();
            _loadedAt = -1;
            _previous = MainScript.Find<GameEngine.Zorvane>();
            _cpu = Process.GetCurrentProcess().TotalProcessorTime;
            _phaseClock.Restart();
            switch (_phase)
            {
                case 0:
                    // A short generated song chosen as a file: the loading and scene code is compiled and the theme built once.
                    string warm = Path.Combine(Path.GetDirectoryName(_mp3)!, "warm-up.wav");
                    WavWriter.Write(warm, new DrumSong(30, 120).Samples, 2, DrumSong.Rate);
                    SceneManager.LoadScene(SceneNames.STARTUP, new SongToPlay(warm));
                    break;
                case 2:
                    _preparation = TrackPreparation.Start(first: BuiltInTracks.All[0]);
                    SceneManager.LoadScene(SceneNames.STARTUP, new SongToPlay(Constants.DEFAULT_SONGS[0]));
                    break;
                case 3:
                case 4:
                    SceneManager.LoadScene(SceneNames.STARTUP, new SongToPlay(_mp3));
                    break;
            }
        }

        private GameEngine.Zorvane? Play =>
            SceneManager.ActiveSceneName == SceneNames.GAME && MainScript.Find<GameEngine.Zorvane>() is { } p && !ReferenceEquals(p, _previous) ? p : null;

        private bool PhaseDone()
        {
            double t = _phaseClock.Elapsed.TotalSeconds;
            if (_loadedAt < 0 && Play?.tool is { IsLoaded: true }) _loadedAt = t;
            return _phase switch
            {
                0 => t >= 4,
                1 => t >= 3,
                2 => _loadedAt >= 0 && _preparation!.IsDone || t > 120,
                _ => _loadedAt >= 0 && Play?.tool?.Analysis is { IsComplete: true } || t > 60,
            };
        }

        private void Report()
        {
            if (_phase == 0) return;
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpu).TotalSeconds;
            double wall = _phaseClock.Elapsed.TotalSeconds;
            if (_phase == 1)
            {
                _usual = Percentile(_frames, 0.5);
                Console.WriteLine($"usual frame of play: median {_usual:F2} ms, 99th percentile {Percentile(_frames, 0.99):F2} ms, longest {_frames.Max():F2} ms ({_frames.Count} frames)");
                return;
            }
            string loaded = _loadedAt < 0 ? "never loaded" : _phase == 2 ? $"song-loaded after {_loadedAt:F2} s" : $"choose -> song-loaded {_loadedAt * 1000:F0} ms (goal <= 400)";
            string rest = _phase == 2 ? "all tracks ready" : "whole analysis";
            Console.WriteLine($"{Names[_phase]}: {loaded}, {rest} after {wall:F2} s wall, {cpu:F2} s CPU");
            double longest = _frames.Max();
            Console.WriteLine($"  frames: {_frames.Count}, longest {longest:F1} ms (frame {_frames.IndexOf(longest) + 1}) = usual + {longest - _usual:F1} ms (goal: no frame over usual + 50 ms), " +
                              $"over usual + 50 ms: {_frames.Count(f => f > _usual + 50)}, 99th percentile {Percentile(_frames, 0.99):F1} ms");
        }

        private static double Percentile(List<double> values, double p)
        {
            var sorted = values.Order().ToArray();
            return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        }
    }
}
