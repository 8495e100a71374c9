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
}
