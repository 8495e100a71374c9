using GameEngine;
using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Tests.tutorial;

namespace Zorvane.Tests.gameplay;

/// <summary>Screenshots from the play scenes: F12 or the button, and the line that tells the player where the picture went.</summary>
public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, as xUnit makes a new instance per test, and removed with its
    /// contents in Dispose.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("zorvane-screenshot-").FullName;

    private sealed class Capture(bool works) : IScreenCapture
    {
        /// <summary>
        /// The callback runs before the method returns, so one host step after the key is enough to
        /// find the file. Null means the capture failed.
        /// </summary>
        public void CapturePng(Action<byte[]?> done) => done(works ? [0x89, (byte)'P', (byte)'N', (byte)'G'] : null);
    }

    // For the run just started: pictures go to a folder of the test's own.
    private void UseFolders() =>
        AppFolders.Current = new AppFolders(Path.Combine(_root, "data"), Path.Combine(_root, "music"), Path.Combine(_root, "pictures"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Null when no such label is shown, which is how the tests see that the notice has gone.
    /// </summary>
    private static Text? Notice(HeadlessHost host) => ShownLabels.Find(host.Runtime, l => l.GameObject.Name == "ScreenshotNotice");

    [Theory]
    [InlineData(0, "Saved to ")]
    [InlineData(1, "Сохранено: ")]
    public void F12_in_play_and_the_result_panels_button_save_a_picture_and_say_where_for_a_moment(int language, string saved)
    {
        using var f = new PlayFixture(30, silent: true);
        UseFolders();
        GameEngine.Engine.Settings.language = language;
        Localization.Reload();
        TakeAndTell(f, saved);
    }

    private void TakeAndTell(PlayFixture f, string saved)
    {
        f.Start();
        // A fixed time gives a known file name, and makes the second picture collide with the
        // first.
        f.Host.Runtime.LocalNow = () => new DateTime(2026, 3, 7, 21, 5, 9);
        ScreenCapture.Current = new Capture(works: true);
        Assert.True(f.Host.StepUntil(() => f.Play.songPlayed, 10));
        Assert.Null(Notice(f.Host));

        f.Host.Keyboard.Tap(Key.F12);
        f.Host.Step();
        string first = Path.Combine(_root, "pictures", "Zorvane-2026-03-07_21-05-09.png");
        Assert.True(File.Exists(first));
        Assert.Equal(saved + first, Notice(f.Host)?.Content);
        // Steps just past the notice's lifetime, so the check does not land on its last frame.
        f.Host.StepSeconds(ScreenshotTaker.NOTICE_SECONDS + 0.2);
        Assert.Null(Notice(f.Host)); // a moment, then it goes

        f.Play.SongEnded();
        f.Host.StepSeconds(1);
        // The button is looked up beside the end score, under the same parent on the result panel.
        f.Host.Click(f.Play.endScore!.Transform.Parent!.Find("ScreenshotButton")!.GameObject);
        // The clock has not moved, so the name is already taken and the second picture gets the
        // suffix -2 and leaves the first in place.
        Assert.Equal(saved + Path.Combine(_root, "pictures", "Zorvane-2026-03-07_21-05-09-2.png"), Notice(f.Host)?.Content);

        ScreenCapture.Current = new Capture(works: false);
        f.Host.Keyboard.Tap(Key.F12);
        f.Host.Step();
        Assert.Equal(Localization.Get(ScreenshotTaker.FAILED_KEY), Notice(f.Host)?.Content);
        // The failed capture must leave no file behind, not even an empty one, so the folder still
        // holds two.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_root, "pictures")).Length);
    }

    [Fact]
    public void The_tutorial_takes_one_with_F12_and_says_where()
    {
        using var t = new TutorialFixture();
        UseFolders();
        t.Host.Runtime.LocalNow = () => new DateTime(2026, 3, 7, 21, 5, 9);
        ScreenCapture.Current = new Capture(works: true);
        Assert.True(t.Host.StepUntil(() => t.Tutorial.music!.IsPlaying, 10));
        t.Host.Keyboard.Tap(Key.F12);
        t.Host.Step();
        string path = Path.Combine(_root, "pictures", "Zorvane-2026-03-07_21-05-09.png");
        Assert.True(File.Exists(path));
        // The expected text is built from the localized pattern, so this test holds in whichever
        // language is loaded.
        Assert.Equal(Localization.Get(ScreenshotTaker.SAVED_KEY).Replace("{0}", path), Notice(t.Host)?.Content);
    }
}
