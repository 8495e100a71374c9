using System.Diagnostics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Bench.Shop;

/// <summary>
/// The first opening of Customise on a fresh data folder (tutorial done) in the real window (run under xvfb-run):
/// the longest frame from the click until the preview pictures are all shown, beside the usual frame of the main
/// menu measured just before in the same run. A frame is the time from one frame to the next, drawing included.
/// </summary>
public static class CustomiseOpenBench
{
    public static int Run(string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("zorvane-customise-bench-").FullName;
        try
        {
            string data = Path.Combine(dir, "data");
            Environment.SetEnvironmentVariable(Zorvane.Engine.Platform.AppFolders.DataVariable, data);
            TutorialDone.In(data);
            return WindowHost.Run(new WindowOptions { PauseWhenUnfocused = false }, runtime =>
            {
                GameSetup.RegisterAll();
                var go = new GameObject("CustomiseOpenBench");
                Behaviour.DontDestroyOnLoad(go);
                go.AddComponent<Scenario>();
                runtime.LoadSceneNow(SceneNames.STARTUP);
            });
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private sealed class Scenario : Behaviour
    {
        private const double SETTLE = 2, USUAL = 3, AFTER_READY = 1, MOST = 20;

        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly List<double> _frames = new();
        private double _last = -1, _phaseStart, _usual, _readyAt = -1;
        private int _phase;

        protected override void Update()
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            double frame = _last < 0 ? 0 : now - _last;
            _last = now;
            double t = (now - _phaseStart) / 1000;
            switch (_phase)
            {
                case 0: // the menu shown and settled
                    if (SceneManager.ActiveSceneName != SceneNames.MAIN_MENU || MainMenu.Instance?.frame is not { Alpha: >= 0.95f }) _phaseStart = now;
                    else if (t >= SETTLE) Next(now);
                    break;
                case 1: // the usual frame of the menu's Play page
                    _frames.Add(frame);
                    if (t < USUAL) break;
                    _usual = Percentile(_frames, 0.5);
                    Console.WriteLine($"usual frame of the main menu: median {_usual:F2} ms, 99th percentile {Percentile(_frames, 0.99):F2} ms, longest {_frames.Max():F2} ms ({_frames.Count} frames)");
                    Next(now);
                    MainMenu.Instance!.ChangePage(2);
                    break;
                case 2: // Customise opened: until every picture is shown
                    _frames.Add(frame);
                    if (_readyAt < 0 && PicturesShown()) _readyAt = t;
                    if (!(_readyAt >= 0 && t >= _readyAt + AFTER_READY) && t < MOST) break;
                    Report(t);
                    EngineRuntime.Current.RequestQuit(0);
                    _phase++;
                    break;
            }
        }

        private void Next(double now)
        {
            _phase++;
            _phaseStart = now;
            _frames.Clear();
        }

        // Every product's picture, of both tabs, made and shown.
        private static bool PicturesShown() =>
            global::GameEngine.Shop.Instance is { CurrentProductIndex: >= 0 } &&
            Zorvane.Engine.Resources.Resources.Load<PreviewPictures>(PreviewAtlas.RESOURCE_PATH) is { IsComplete: true };

        private void Report(double seconds)
        {
            double longest = _frames.Max();
            string ready = _readyAt < 0 ? $"pictures not all shown after {seconds:F1} s" : $"pictures all shown {_readyAt * 1000:F0} ms after the click";
            Console.WriteLine($"first opening of Customise on a fresh data folder: {ready}");
            Console.WriteLine($"  frames: {_frames.Count}, longest {longest:F1} ms (frame {_frames.IndexOf(longest) + 1}) = {longest / _usual:F1}× the usual frame, " +
                              $"over usual + 50 ms: {_frames.Count(f => f > _usual + 50)}, 99th percentile {Percentile(_frames, 0.99):F1} ms, median {Percentile(_frames, 0.5):F2} ms");
        }

        private static double Percentile(List<double> values, double p)
        {
            var sorted = values.Order().ToArray();
            return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        }
    }
}
