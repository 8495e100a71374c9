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
/// choosing a song to song-loaded (with and without a stored analysis). The game runs on the headless host at
/// 60 frames a second of real time, with its background work on the thread pool as in the window; drawing is
/// left out (the loads do not change it).
/// </summary>
internal static class LoadBench
{
    private const double FrameSeconds = 1.0 / 60;

    public static int Run(string[] args)
    {
        if (!Tools.Has("lame"))
        {
            Console.WriteLine("needs lame (Debian: lame)");
            return 1;
        }
        var dir = Directory.CreateTempSubdirectory("zorvane-loads-").FullName;
        try
        {
            AppFolders.Current = new AppFolders(Path.Combine(dir, "data"), dir, dir);
            MusicAnalyzer.Store = new AnalysisStore(Path.Combine(dir, "data", "Analyses"));
            string mp3 = AudioBench.MakeSong(dir, 300);
            GameSetup.RegisterAll();
            using var host = new HeadlessHost(rethrowErrors: false);
            host.Runtime.Work = ThreadPoolWork.Shared;
            var loop = new FrameLoop(host);
            SceneManager.Register(SceneNames.MAIN_MENU, () => { });

            // Warm up on a short generated song: the scene code is compiled and the theme built once.
            var warm = new AudioClip("warm-up", new DrumSong(30, 120).Samples, 2, DrumSong.Rate);
            GameEngine.Engine.Session.SetSong(warm, "warm-up");
            host.Runtime.RequestSceneLoad(SceneNames.GAME);
            loop.Run(() => false, 4);
            var usual = loop.Run(() => false, 3);
            Console.WriteLine($"usual frame of play: median {Median(usual):F2} ms, 99th percentile {Percentile(usual, 0.99):F2} ms, longest {usual.Max():F2} ms ({usual.Count} frames)");

            FirstStart(host, loop, Median(usual));
            Choose(host, loop, mp3, "5-minute MP3, first time", Median(usual));
            Choose(host, loop, mp3, "5-minute MP3, analysis stored", Median(usual));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        return 0;
    }

    private static void FirstStart(HeadlessHost host, FrameLoop loop, double usual)
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        _previous = MainScript.Find<GameEngine.Zorvane>();
        var preparation = ChooseBuiltIn(host, Constants.DEFAULT_SONGS[0]);
        double playing = -1;
        var frames = loop.Run(() =>
        {
            if (playing < 0 && Loaded()) playing = clock.Elapsed.TotalSeconds;
            return playing >= 0 && (preparation?.IsDone ?? true);
        }, 120);
        double cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        Console.WriteLine($"first start (renders the 4 tracks): song-loaded after {playing:F2} s, all tracks ready after {clock.Elapsed.TotalSeconds:F2} s wall, {cpuSeconds:F2} s CPU");
        Report(frames, usual);
    }

    private static void Choose(HeadlessHost host, FrameLoop loop, string path, string what, double usual)
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        _previous = MainScript.Find<GameEngine.Zorvane>();
        ChooseFile(host, path);
        double loaded = -1;
        var frames = loop.Run(() =>
        {
            if (loaded < 0 && Loaded()) loaded = clock.Elapsed.TotalSeconds;
            return loaded >= 0 && Play?.tool?.Analysis is { IsComplete: true };
        }, 60);
        double cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        Console.WriteLine($"{what}: choose -> song-loaded {loaded * 1000:F0} ms (goal <= 400), whole analysis after {clock.Elapsed.TotalSeconds:F2} s wall, {cpuSeconds:F2} s CPU");
        Report(frames, usual);
    }

    // How a song is chosen; the only part that differs from one version of the game to the next.
    private static TrackPreparation? ChooseBuiltIn(HeadlessHost host, string song)
    {
        var preparation = TrackPreparation.Start(first: BuiltInTracks.All[0]);
        host.Runtime.RequestSceneLoad(StartupScene.Play(song));
        return preparation;
    }

    private static void ChooseFile(HeadlessHost host, string path) => host.Runtime.RequestSceneLoad(StartupScene.Play(path));

    // The play of the song chosen last, once its game scene is up.
    private static GameEngine.Zorvane? _previous;

    private static GameEngine.Zorvane? Play =>
        SceneManager.ActiveSceneName == SceneNames.GAME && MainScript.Find<GameEngine.Zorvane>() is { } p && !ReferenceEquals(p, _previous) ? p : null;

    private static bool Loaded() => Play?.tool is { IsLoaded: true };

    private static void Report(List<double> frames, double usual)
    {
        double longest = frames.Max();
        Console.WriteLine($"  frames: {frames.Count}, longest {longest:F1} ms (frame {frames.IndexOf(longest) + 1}) = usual + {longest - usual:F1} ms (goal: no frame over usual + 50 ms), " +
                          $"over usual + 50 ms: {frames.Count(f => f > usual + 50)}, 99th percentile {Percentile(frames, 0.99):F1} ms");
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Steps the host on the real clock at 60 frames a second and records how long each frame took.</summary>
    private sealed class FrameLoop(HeadlessHost host)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last;

        public List<double> Run(Func<bool> until, double maxSeconds)
        {
            var took = new List<double>();
            double end = _clock.Elapsed.TotalSeconds + maxSeconds;
            while (!until() && _clock.Elapsed.TotalSeconds < end)
            {
                double start = _clock.Elapsed.TotalSeconds;
                host.Runtime.Step(start - _last);
                _last = start;
                double done = _clock.Elapsed.TotalSeconds;
                took.Add((done - start) * 1000);
                double spare = FrameSeconds - (done - start);
                if (spare > 0.001) Thread.Sleep(TimeSpan.FromSeconds(spare));
            }
            return took;
        }
    }
}
