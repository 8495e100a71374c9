using System.Globalization;
using System.Text.RegularExpressions;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.commandline;

public sealed class RunScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-script-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Like the window's capture: the picture is made at the end of the frame that asked for it.
    private sealed class BigPictureCapture : IScreenCapture, IFrameSystem
    {
        private readonly List<Action<byte[]?>> _requests = new();
        public void CapturePng(Action<byte[]?> done) => _requests.Add(done);

        public void Run(FramePhase phase)
        {
            // The array is allocated inside the measured run, as a real picture would be, so the
            // report has to subtract it.
            foreach (var done in _requests) done(new byte[2_000_000]);
            _requests.Clear();
        }
    }

    [Fact]
    public void The_frame_rate_report_leaves_a_screenshots_picture_out_of_the_bytes_per_frame()
    {
        using var host = new HeadlessHost(rethrowErrors: true).WithOwnFolders();
        var capture = new BigPictureCapture();
        host.Runtime.AddSystem(capture, FramePhase.EndOfFrame);
        host.Runtime.ScreenCapture = capture;
        host.Runtime.RegisterScene("Test/Shots", static () => { });
        host.LoadScene("Test/Shots");
        var script = new GameObject("RunScript").AddComponent<RunScript>();
        script.reportFrameRate = true;
        string shot = Path.Combine(_dir, "shot.png");
        script.shots.Add(new ShotTrigger(Frame: 300, Seconds: -1, AtResult: false, Path: shot));

        host.StepFrames(420);

        Assert.True(File.Exists(shot));
        var report = script.FrameRateReport!;
        double perFrame = double.Parse(Regex.Match(report, @"([\d.]+) bytes allocated per frame").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(perFrame < 500, report);
    }

    // Garbage made while the next scene loads, however much, belongs to no measured frame. Small pieces: a full
    // collection would be followed by one frame that reads the memory load, which allocates.
    private sealed class LoadingGarbage : Behaviour
    {
        public List<byte[]> kept = new();
        protected override void Update()
        {
            if (Time.SceneTimeExact < 2) kept.Add(new byte[16_000]);
        }
    }

    [Fact]
    public void A_scene_loaded_after_measuring_began_is_measured_only_after_its_own_loading_seconds()
    {
        using var host = new HeadlessHost(rethrowErrors: true).WithOwnFolders();
        host.Runtime.RegisterScene("Test/First", static () => { });
        host.Runtime.RegisterScene("Test/Second", static () => new GameObject("Loader").AddComponent<LoadingGarbage>());
        host.LoadScene("Test/First");
        var script = new GameObject("RunScript").AddComponent<RunScript>();
        EngineObject.DontDestroyOnLoad(script.GameObject);
        script.reportFrameRate = true;
        host.StepSeconds(4);
        host.LoadScene("Test/Second");
        host.StepSeconds(5);

        var report = script.FrameRateReport!;
        var figures = Regex.Match(report, @"([\d.]+) bytes allocated per frame, \d+ of (\d+) frames allocated");
        Assert.True(figures.Success, report);
        // The second's two seconds of loading made 1.9 MB: over 10 kB for each measured frame had they been counted.
        Assert.True(double.Parse(figures.Groups[1].Value, CultureInfo.InvariantCulture) < 500, report);
        // A second of the first scene and two of the second, at 60 frames a second.
        Assert.InRange(int.Parse(figures.Groups[2].Value, CultureInfo.InvariantCulture), 170, 190);
    }

    [Fact]
    public void A_run_that_ends_within_its_loading_seconds_says_it_measured_nothing()
    {
        using var host = new HeadlessHost(rethrowErrors: true).WithOwnFolders();
        host.Runtime.RegisterScene("Test/Short", static () => { });
        host.LoadScene("Test/Short");
        var script = new GameObject("RunScript").AddComponent<RunScript>();
        script.reportFrameRate = true;
        host.StepSeconds(2.5);

        Assert.Equal("frames per second: none measured, the run ended within the first 3 s (loading) of its scene", script.FrameRateReport);
    }
}
