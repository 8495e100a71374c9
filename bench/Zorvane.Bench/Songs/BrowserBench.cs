using System.Diagnostics;
using System.Numerics;
using GameEngine;
using KeshFileSystem;
using Zorvane.Bench.Controls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace Zorvane.Bench.Songs;

/// <summary>
/// The music file browser on 10,000 MP3 files in 200 folders (empty files: only the listing is
/// measured): the listing beside a plain recursive Directory.EnumerateFiles of the same tree, the
/// dialog from opening to its last row (frames, work, longest frame, and the wait at a 60 Hz
/// display), and scrolling frames with their bytes allocated, beside the same dialog on 10 files.
/// </summary>
public static class BrowserBench
{
    /// <summary>
    /// One refresh in seconds, about 16.7 ms: both the simulated length of a host frame and the
    /// least time a frame adds to the player's wait.
    /// </summary>
    private const double Display = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        int folders = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 200;
        int perFolder = args.Length > 1 && int.TryParse(args[1], out var p) && p > 0 ? p : 50;
        int frames = args.Length > 2 && int.TryParse(args[2], out var n) && n > 0 ? n : 2000;
        string temp = Directory.CreateTempSubdirectory("zorvane-browser-bench-").FullName;
        try
        {
            string big = MakeTree(Path.Combine(temp, "big"), folders, perFolder);
            string small = MakeTree(Path.Combine(temp, "small"), 2, 5);
            int files = folders * perFolder;
            GameSetup.RegisterAll();

            // Warm up both paths (JIT, the directory cache) before anything is timed.
            for (int i = 0; i < 3; i++) { Reference(big); FileSystem.GetAllFiles(big, "*.mp3"); }
            Dialog(temp, small, 100);

            var (refSeconds, refCount) = Best(() => Reference(big));
            var (ourSeconds, ourCount) = Best(() => FileSystem.GetAllFiles(big, "*.mp3").Length);
            Console.WriteLine($"tree: {files:N0} MP3 files in {folders} folders");
            Console.WriteLine($"listing            {ourSeconds * 1e3,8:F1} ms  ({ourCount:N0} files, sorted)   reference Directory.EnumerateFiles {refSeconds * 1e3,8:F1} ms  ({refCount:N0} files, unsorted)   ({ourSeconds / refSeconds:F2}×)");

            var few = Dialog(temp, small, frames);
            var many = Dialog(temp, big, frames);
            Console.WriteLine($"open to last row   {many.OpenFrames} frames, work {many.OpenWork * 1e3:F0} ms, longest frame {many.LongestFrame * 1e3:F1} ms; at 60 Hz the player waits {many.OpenWait:F2} s   (10 files: {few.OpenFrames} frames, {few.OpenWait:F2} s)");
            Console.WriteLine($"frame, scrolling   {many.Scroll * 1e6,8:F1} µs with {files:N0} rows   {few.Scroll * 1e6,8:F1} µs with 10 rows   ({many.Scroll / few.Scroll:F1}×; a 60 Hz frame is {Display * 1e6:F0} µs)");
            Console.WriteLine($"bytes allocated per scrolling frame: {many.Bytes:F0} with {files:N0} rows, {few.Bytes:F0} with 10 rows");
            return 0;
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>
    /// Integer division puts ten albums under each artist: folder 37 becomes "Artist 003/Album
    /// 037", and its first file is "01 Track 37-0.mp3".
    /// </summary>
    private static string MakeTree(string root, int folders, int perFolder)
    {
        for (int d = 0; d < folders; d++)
        {
            // Some depth, as a real music folder has: artist/album.
            string dir = Path.Combine(root, $"Artist {d / 10:000}", $"Album {d:000}");
            Directory.CreateDirectory(dir);
            for (int i = 0; i < perFolder; i++) File.WriteAllBytes(Path.Combine(dir, $"{i + 1:00} Track {d}-{i}.mp3"), []);
        }
        return root;
    }

    /// <summary>
    /// Count walks the whole tree without keeping the paths, so this is a lower bound with no array
    /// and no sort.
    /// </summary>
    private static int Reference(string root)
        => Directory.EnumerateFiles(root, "*.mp3", new EnumerationOptions { RecurseSubdirectories = true, MatchCasing = MatchCasing.CaseInsensitive, IgnoreInaccessible = true }).Count();

    /// <summary>
    /// Keeps the lowest of seven times, since other work on the machine can only lengthen a run.
    /// The result is the last run's, which serves because the tree does not change between runs.
    /// </summary>
    private static (double Seconds, int Result) Best(Func<int> run)
    {
        double best = double.MaxValue;
        int result = 0;
        for (int i = 0; i < 7; i++)
        {
            var watch = Stopwatch.StartNew();
            result = run();
            best = Math.Min(best, watch.Elapsed.TotalSeconds);
        }
        return (best, result);
    }

    /// <summary>
    /// Times are in seconds, with Scroll and Bytes per frame. OpenWork adds the measured times,
    /// while OpenWait counts each step as at least one refresh: steps of 3 ms and 20 ms give 23 ms
    /// of work but about 36.7 ms of wait.
    /// </summary>
    private sealed record Figures(int OpenFrames, double OpenWork, double LongestFrame, double OpenWait, double Scroll, double Bytes);

    private static Figures Dialog(string temp, string music, int frames)
    {
        using var host = new HeadlessHost(rethrowErrors: true) { FrameSeconds = Display };
        AppFolders.Current = new AppFolders(Path.Combine(temp, "data"), music, Path.Combine(temp, "pictures"));
        host.Runtime.GetSystem<InterfaceSystem>()!.Drawer = new CountingDrawer();
        SceneManager.Register("Bench/Browser", () => SceneUi.Canvas());
        host.LoadScene("Bench/Browser");
        var canvas = host.Runtime.Roots.Single(r => r.Name == "Canvas");

        // Everything the player waits for: the dialog built, the folder listed, every row made and laid out.
        var watch = Stopwatch.StartNew();
        var template = Resources.Load<GameObject>(DialogOpenFile.RESOURCE_PATH)!;
        var dialog = EngineObject.Instantiate(template, canvas.Transform).GetComponent<DialogOpenFile>()!;
        double longest = watch.Elapsed.TotalSeconds, work = longest, wait = Math.Max(longest, Display);
        int opened = 0;
        bool started = false;
        while (!started || dialog.loading!.ActiveSelf)
        {
            var frame = Stopwatch.StartNew();
            host.Step();
            double s = frame.Elapsed.TotalSeconds;
            started |= dialog.loading!.ActiveSelf;
            opened++;
            work += s;
            longest = Math.Max(longest, s);
            wait += Math.Max(s, Display); // a frame shows no sooner than the display's next refresh
        }

        var (scroll, bytes) = FingerScroll.Run(host, (RectTransform)dialog.view!.Transform, frames);
        return new Figures(opened, work, longest, wait, scroll, bytes);
    }
}
