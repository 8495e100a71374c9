/*
 * Checks that MobileNative.Screenshot plays the shutter sound, captures the screen, writes a PNG
 * named by local time and tells the caller the path, or null when nothing was saved. The
 * constructor points the folders at a temporary directory, fixes the clock and registers a sound
 * list with the shutter. FakeCapture answers at once, so results can be checked without stepping
 * frames.
 */
using GameEngine;
using Kesh;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.support.platform;

public sealed class MobileNativeTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    private readonly string _root = Directory.CreateTempSubdirectory("zorvane-shots-").FullName;
    /// <summary>
    /// Gets one entry for each capture asked for, shared by the fakes of a test, so its length
    /// tells how far the attempts got.
    /// </summary>
    private readonly List<string> _order = new();

    /// <summary>
    /// Hands back the given bytes inside the call itself; null plays a capture that failed.
    /// </summary>
    private sealed class FakeCapture(byte[]? png, List<string> order) : IScreenCapture
    {
        public void CapturePng(Action<byte[]?> done)
        {
            order.Add("capture");
            done(png);
        }
    }

    public MobileNativeTests()
    {
        // Runs after the host field has set up its own folders, so these paths are the ones in
        // force.
        AppFolders.Current = new AppFolders(Path.Combine(_root, "data"), Path.Combine(_root, "music"), Path.Combine(_root, "pictures"));
        _host.Runtime.LocalNow = () => new DateTime(2026, 3, 7, 21, 5, 9, 42);
        var shutter = new AudioClip("shutter", new float[4410], 1, 44100);
        // Clips are looked up by position, so the array needs a place for the screenshot sound at
        // its enum value; the others stay empty.
        var items = new SoundList.SoundListItem[9];
        items[(int)Sounds.Screenshot].value = shutter;
        _host.Runtime.RegisterResource(SoundList.RESOURCE_PATH, () => new SoundList { items = items });
    }

    public void Dispose()
    {
        _host.Dispose();
        // The host goes first, so the engine has shut down before its folders are deleted.
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_screenshot_is_saved_as_name_and_local_date_and_time_after_the_shutter_sound_and_its_path_is_told()
    {
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];
        var told = new List<string?>();
        ScreenCapture.Current = new FakeCapture(png, _order);
        MobileNative.Screenshot("Zorvane", told.Add);
        Assert.Equal(1, AudioSystem.Current.VoiceCount); // the sound started before the capture answered

        // 7 March 2026, 21:05:09.
        var expected = Path.Combine(_root, "pictures", "Zorvane-2026-03-07_21-05-09.png");
        Assert.True(File.Exists(expected), string.Join(", ", Directory.GetFiles(Path.Combine(_root, "pictures"))));
        Assert.Equal(png, File.ReadAllBytes(expected));
        Assert.Equal([expected], told);

        // Two more within the same second keep the first and take the next free suffixes.
        _host.Runtime.LocalNow = () => new DateTime(2026, 3, 7, 21, 5, 9, 870);
        byte[] second = [0x89, (byte)'P', (byte)'N', (byte)'G', 9];
        ScreenCapture.Current = new FakeCapture(second, _order);
        MobileNative.Screenshot("Zorvane", told.Add);
        // Called without a callback, so this one adds a file but no entry to told.
        MobileNative.Screenshot("Zorvane");
        Assert.Equal(png, File.ReadAllBytes(expected));
        var two = Path.Combine(_root, "pictures", "Zorvane-2026-03-07_21-05-09-2.png");
        Assert.Equal(second, File.ReadAllBytes(two));
        Assert.Equal(second, File.ReadAllBytes(Path.Combine(_root, "pictures", "Zorvane-2026-03-07_21-05-09-3.png")));
        Assert.Equal(3, Directory.GetFiles(Path.Combine(_root, "pictures")).Length);
        Assert.Equal([expected, two], told);

        // The next second has a name of its own.
        _host.Runtime.LocalNow = () => new DateTime(2026, 3, 7, 21, 5, 10, 0);
        MobileNative.Screenshot("Zorvane");
        Assert.True(File.Exists(Path.Combine(_root, "pictures", "Zorvane-2026-03-07_21-05-10.png")));
    }

    [Fact]
    public void A_failed_capture_or_write_saves_nothing_and_does_not_stop_the_game()
    {
        var told = new List<string?>();
        ScreenCapture.Current = new FakeCapture(null, _order);
        MobileNative.Screenshot("Zorvane", told.Add);
        // Either no folder or an empty one is accepted; what counts is that no file was written.
        Assert.False(Directory.Exists(Path.Combine(_root, "pictures")) && Directory.GetFiles(Path.Combine(_root, "pictures")).Length > 0);

        File.WriteAllText(Path.Combine(_root, "blocker"), "a file where the folder should be");
        // The pictures folder would lie beneath a plain file, so it cannot be created and the
        // write fails after a good capture.
        AppFolders.Current = new AppFolders(Path.Combine(_root, "data"), Path.Combine(_root, "music"), Path.Combine(_root, "blocker", "pictures"));
        ScreenCapture.Current = new FakeCapture([1, 2, 3], _order);
        MobileNative.Screenshot("Zorvane", told.Add);
        // Both attempts reached the capture, so the second one failed at writing.
        Assert.Equal(2, _order.Count);
        Assert.Single(Directory.GetFiles(_root)); // just the blocker, no partial file anywhere

        // The third kind of failure: there is nothing to capture with.
        ScreenCapture.Current = null;
        MobileNative.Screenshot("Zorvane", told.Add);
        _host.Step();
        Assert.Equal([null, null, null], told); // each failure is told as nothing saved
    }
}
