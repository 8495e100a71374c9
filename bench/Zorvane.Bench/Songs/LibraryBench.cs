/*
 * Measures how the main menu's song list behaves with a large music library, and prints each
 * figure beside the same one for 10 songs. Run encodes one short MP3, then has Measure build a
 * music folder and a saved database for each library size. Measure starts the game twice over the
 * same data folder through Open, and the second start finds what the first one left there, so
 * their order matters. The host of the second start stays alive for the search, idle and scrolling
 * figures. The data and music folders are passed through process-wide environment variables, so
 * measurements must run one after another.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using GameEngine;
using Zorvane.Bench.Controls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Platform;

namespace Zorvane.Bench.Songs;

/// <summary>
/// The song list as a library of 10,000 tagged MP3s beside the same list of 10, in the headless host with the
/// background work on the thread pool as in the window: the menu opened on a first start (no index) and on the next
/// (index kept), how long the tags take to come in and the longest frame meanwhile, a search typed and cleared, and
/// idle and scrolling frames with the bytes they allocate.
/// </summary>
public static class LibraryBench
{
    private const double FRAME = 1 / 60.0;

    public static int Run(string[] args)
    {
        // Only a whole number above 10 is taken: "500" gives 500 songs, while "10", "abc" or no
        // argument gives 10,000.
        int count = args.Length > 0 && int.TryParse(args[0], out var n) && n > 10 ? n : 10_000;
        string temp = Directory.CreateTempSubdirectory("zorvane-library-bench-").FullName;
        try
        {
            byte[]? audio = Audio(temp);
            if (audio is null)
            {
                Console.WriteLine("The library bench needs lame to make its MP3s.");
                return 1;
            }
            GameSetup.RegisterAll();
            // The figures of this pass are dropped. It takes the one-time costs, such as JIT
            // compilation, that would otherwise fall on the 10-song run and distort every ratio
            // printed against it.
            Measure(temp, "warm-up", 10, audio);
            var few = Measure(temp, "few", 10, audio);
            var many = Measure(temp, "many", count, audio);
            Console.WriteLine($"library of {count:N0} tagged MP3s beside 10 (load: {File.ReadAllText("/proc/loadavg").Trim()})");
            Line("first rows shown, first start (no index)", many.FirstShown, few.FirstShown, "ms", 1e3);
            Line("whole list made, first start", many.FirstOpen, few.FirstOpen, "ms", 1e3);
            Line("longest frame while it was made", many.BuildLongest, few.BuildLongest, "ms", 1e3);
            Line("tags in, first start (background)", many.FirstTagged, few.FirstTagged, "ms", 1e3);
            Line("longest frame while they came in", many.FirstLongest, few.FirstLongest, "ms", 1e3);
            Line("whole list made, next start (index kept)", many.NextOpen, few.NextOpen, "ms", 1e3);
            Line("tags in, next start (files only looked at)", many.NextTagged, few.NextTagged, "ms", 1e3);
            Line("search typed (one frame)", many.Search, few.Search, "ms", 1e3);
            Line("search cleared (one frame)", many.Clear, few.Clear, "ms", 1e3);
            Line("idle frame", many.Idle, few.Idle, "µs", 1e6);
            Line("scrolling frame", many.Scroll, few.Scroll, "µs", 1e6);
            Console.WriteLine($"bytes per frame: idle {many.IdleBytes:F0} ({few.IdleBytes:F0} with 10), scrolling {many.ScrollBytes:F0} ({few.ScrollBytes:F0} with 10); a 60 Hz frame is {FRAME * 1e3:F1} ms");
            Console.WriteLine($"files: Library.json {many.IndexBytes / 1024.0:F0} KB, Lib.dll {many.DbBytes / 1024.0:F0} KB ({few.IndexBytes / 1024.0:F1} KB and {few.DbBytes / 1024.0:F1} KB with 10)");
            return 0;
        }
        finally
        {
            // A folder that can't be removed because of an I/O error is left behind rather than
            // replacing the bench's result with an exception.
            try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Both values come in seconds or another base unit and are scaled only for printing: 0.25 and
    /// 0.05 with a scale of 1e3 print as 250.0 ms, 50.0 ms and 5.0×. The ratio is taken before
    /// scaling, and its divisor is kept above zero because a figure such as the longest build frame
    /// can be 0.
    /// </summary>
    private static void Line(string what, double many, double few, string unit, double scale) =>
        Console.WriteLine($"{what,-44} {many * scale,9:F1} {unit}   10 songs {few * scale,8:F1} {unit}   ({many / Math.Max(few, 1e-9):F1}×)");

    /// <summary>
    /// Times are in seconds, and Idle, Scroll and their bytes are averages per frame; the last two
    /// are file sizes in bytes.
    /// </summary>
    private sealed record Figures(double FirstShown, double BuildLongest, double FirstOpen, double FirstTagged, double FirstLongest, double NextOpen, double NextTagged,
        double Search, double Clear, double Idle, double IdleBytes, double Scroll, double ScrollBytes, long IndexBytes, long DbBytes);

    private static Figures Measure(string temp, string name, int count, byte[] audio)
    {
        string data = Path.Combine(temp, name, "data"), music = Path.Combine(temp, name, "music");
        Directory.CreateDirectory(data);
        TutorialDone.In(data);
        // Both variables are set before the hosts below are created, and the next call replaces
        // them with its own folders.
        Environment.SetEnvironmentVariable(AppFolders.DataVariable, data);
        Environment.SetEnvironmentVariable(AppFolders.MusicVariable, music);
        var paths = Songs(music, count, audio);
        // The record cipher belongs to the running game, so the database is saved while a host
        // exists. That host is gone before the first timed start.
        using (new HeadlessHost(rethrowErrors: true))
        {
            var db = new DB();
            db.Default();
            foreach (string path in paths) db.AddSong(path);
            if (!db.Save()) throw new InvalidOperationException("the database could not be saved");
        }
        var (firstShown, buildLongest, firstOpen, firstTagged, firstLongest) = Open(out _, keep: false);
        // This start reuses the data folder, and its host is handed over still running; the using
        // below disposes it.
        var (_, _, nextOpen, nextTagged, _) = Open(out var host, keep: true);
        using (host)
        {
            var songs = MainMenu.Instance!.Page(MainMenu.PLAY_PAGE).page!.GetComponent<MainMenuPlay>()!;
            host.StepFrames(60);
            // Filter is called directly and no frame is stepped inside the timing, so the figure
            // holds only the work done within the call itself.
            double search = Timed(() => songs.Filter("artist 7 song 1"));
            double clear = Timed(() => songs.Filter(""));
            var (idle, idleBytes) = Frames(host, 600);
            var (scroll, scrollBytes) = FingerScroll.Run(host, (RectTransform)songs.view!.Transform, 600);
            return new Figures(firstShown, buildLongest, firstOpen, firstTagged, firstLongest, nextOpen, nextTagged, search, clear, idle, idleBytes, scroll, scrollBytes,
                new FileInfo(Path.Combine(data, GameEngine.Library.LibraryIndex.FILE_NAME)).Length, new FileInfo(Path.Combine(data, DB.FILE_NAME)).Length);
        }
    }

    // From the start-up scene to the song list built, then until every tag is in and every file checked.
    private static (double Shown, double BuildLongest, double Open, double Tagged, double Longest) Open(out HeadlessHost host, bool keep)
    {
        host = new HeadlessHost(rethrowErrors: true) { FrameSeconds = FRAME };
        host.Runtime.Work = ThreadPoolWork.Shared; // as the window runs it
        host.Runtime.GetSystem<InterfaceSystem>()!.Drawer = new CountingDrawer();
        var watch = Stopwatch.StartNew();
        host.LoadScene(SceneNames.STARTUP);
        MainMenuPlay? songs = null;
        double shown = 0, buildLongest = 0;
        // Steps frames until the list has rows and is no longer updating. An empty list never ends
        // the loop, so the library needs at least one song.
        while (songs is not { Updating: false, list.Count: > 0 })
        {
            var step = Stopwatch.StartNew();
            host.Step();
            songs = SceneManager.ActiveSceneName == SceneNames.MAIN_MENU ? MainMenu.Instance?.Page(MainMenu.PLAY_PAGE).page?.GetComponent<MainMenuPlay>() : null;
            if (songs is not { list.Count: > 0 }) continue;
            // The first frame with rows sets the time shown and is left out of the longest build
            // frame. When the list is complete in that same frame, buildLongest stays 0.
            if (shown == 0) shown = watch.Elapsed.TotalSeconds;
            else buildLongest = Math.Max(buildLongest, step.Elapsed.TotalSeconds);
        }
        double open = watch.Elapsed.TotalSeconds, longest = 0;
        while (!(songs.Tagged && songs.Checked))
        {
            var frame = Stopwatch.StartNew();
            host.Step();
            longest = Math.Max(longest, frame.Elapsed.TotalSeconds);
        }
        // Counted from the moment the list was complete, not from the start, and taken before the
        // waiting below so that the pause isn't part of it.
        double tagged = watch.Elapsed.TotalSeconds - open;
        host.StepFrames(10); // the index's background save
        // Stepping frames passes game time but little real time, and work on the thread pool needs
        // real time to finish. Without the save, the next start would have no index to read.
        Thread.Sleep(200);
        host.StepFrames(2);
        if (!keep)
        {
            host.Dispose();
            host = null!;
        }
        return (shown, buildLongest, open, tagged, longest);
    }

    private static double Timed(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Averages over the whole run, so one slow frame is spread out. The allocation counter covers
    /// the calling thread only: bytes allocated by work on the thread pool don't show.
    /// </summary>
    private static (double Seconds, double Bytes) Frames(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.StepFrames(frames);
        return (watch.Elapsed.TotalSeconds / frames, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames);
    }

    // One second of quiet tone, encoded once; every song is that audio under a tag of its own.
    private static byte[]? Audio(string temp)
    {
        string wav = Path.Combine(temp, "tone.wav"), mp3 = Path.Combine(temp, "tone.mp3");
        var samples = new float[44100 * 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.1f * MathF.Sin(i * 0.05f);
        File.WriteAllBytes(wav, GameEngine.Tracks.TrackFile.Encode(samples));
        try
        {
            // Null comes back both when lame can't be started, which throws Win32Exception, and
            // when it ends with a non-zero exit code.
            using var lame = Process.Start(new ProcessStartInfo("lame", $"--quiet -b 32 \"{wav}\" \"{mp3}\"") { UseShellExecute = false })!;
            lame.WaitForExit();
            return lame.ExitCode == 0 ? File.ReadAllBytes(mp3) : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static List<string> Songs(string music, int count, byte[] audio)
    {
        var paths = new List<string>(count);
        for (int i = 0; i < count; i++)
        {
            // The remainders spread the songs over many folders: song 1000 goes to "Artist
            // 30/Album 497" as "01 Song 1000.mp3". The song number in the name keeps paths
            // distinct where folders and track numbers repeat.
            string folder = Path.Combine(music, $"Artist {i % 97}", $"Album {i % 503}");
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, $"{i % 20 + 1:00} Song {i}.mp3");
            using var file = File.Create(path);
            file.Write(Tag($"Song {i}", $"Artist {i % 97}", $"Album {i % 503}"));
            file.Write(audio);
            paths.Add(path);
        }
        return paths;
    }

    /// <summary>
    /// Builds an ID3v2.3 tag to stand before the audio. Each frame is a four-letter id, a four-byte
    /// size, two flag bytes and the text.
    /// </summary>
    private static byte[] Tag(string title, string artist, string album)
    {
        var frames = new MemoryStream();
        foreach (var (id, text) in new[] { ("TIT2", title), ("TPE1", artist), ("TALB", album) })
        {
            // The leading 0 marks the text as Latin-1 and counts towards the frame's size: "Song
            // 7" makes a body of 7 bytes.
            byte[] body = [0, .. Encoding.Latin1.GetBytes(text)];
            frames.Write(Encoding.ASCII.GetBytes(id));
            Span<byte> size = stackalloc byte[4];
            BinaryPrimitives.WriteInt32BigEndian(size, body.Length);
            frames.Write(size);
            frames.Write([0, 0]);
            frames.Write(body);
        }
        int n = (int)frames.Length;
        // Unlike the plain big-endian frame sizes, the header's size carries 7 bits per byte,
        // leaving the top bit clear, and excludes the 10 header bytes. Frames of 200 bytes give 0,
        // 0, 1, 72, as 1 × 128 + 72 = 200.
        return [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, (byte)(n >> 21 & 0x7F), (byte)(n >> 14 & 0x7F), (byte)(n >> 7 & 0x7F), (byte)(n & 0x7F), .. frames.ToArray()];
    }
}
