/*
 * Compares the CPU and wall time of the game's analyser with aubioonset by running both as child
 * processes on the same songs, then breaks the first song's cost down by stage inside this
 * process. Run picks the mode from its first argument: a stage breakdown of one file, digests of
 * analysis results, or the full comparison, which ends by calling the stage breakdown itself. The
 * stage figures come from warm code and the comparison from whole processes, so the two sets do
 * not add up to each other.
 */
using System.Diagnostics;
using Zorvane.Analysis;
using Zorvane.Engine.Audio;

namespace Zorvane.Bench.Audio;

/// <summary>
/// The CPU time of the game's <c>--analyze</c> beside aubioonset's on the same MP3 files, both whole processes, and
/// where ours goes: the process's fixed cost (a song of one second), and the decoding's and the analysis's stages in
/// this process.
/// </summary>
internal static class AnalyzeCpuBench
{
    /// <summary>
    /// The two special modes return before the tool check, so they work without lame or aubioonset.
    /// "-stages" needs exactly one file after it; with any other count the call falls through to
    /// the comparison.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == "-stages") { AnalysisStages.Print(args[1]); return 0; }
        if (args.Length >= 1 && args[0] == "-digest") { AnalysisDigests.Print(args[1..]); return 0; }
        if (!Tools.Has("lame") || !Tools.Has("aubioonset"))
        {
            Console.WriteLine("needs lame and aubioonset (Debian: lame aubio-tools)");
            return 1;
        }
        // With "-keep" last and no folder after it, keep stays null and a temporary folder is
        // used.
        int keepAt = Array.IndexOf(args, "-keep");
        string? keep = keepAt >= 0 && keepAt + 1 < args.Length ? args[keepAt + 1] : null;
        // Drops the options and the folder named after "-keep": "-keep out a.mp3" gives keepAt 0,
        // so index 1 is skipped and only a.mp3 remains. The keepAt < 0 test matters because
        // without "-keep" the index is -1, and -1 + 1 would drop the first file.
        var given = args.Where((a, i) => !a.StartsWith('-') && (keepAt < 0 || i != keepAt + 1)).ToList();
        string dir = keep ?? Directory.CreateTempSubdirectory("zorvane-cpu-").FullName;
        Directory.CreateDirectory(dir);
        try
        {
            // Without files given, the generated set is used, and a song{i}.mp3 already in the
            // folder is taken by its index alone, which spares a kept folder the encoding on later
            // runs.
            var songs = given.Count > 0
                ? given.Select(f => (Label: Path.GetFileName(f), Path: f)).ToList()
                : BenchSongs.Set.Select((s, i) => (s.Label, Path: File.Exists(Path.Combine(dir, $"song{i}.mp3")) ? Path.Combine(dir, $"song{i}.mp3") : BenchSongs.Write(s, dir, i))).ToList();
            // 88200 interleaved samples in 2 channels are 44100 frames, one second at 44.1 kHz, so
            // nearly all the time measured on it is fixed cost.
            var tiny = BenchSongs.Write(new BenchSongs.Song("one second", 1, 128, () => (new float[88200], 2, 44100)), dir, 99);
            Tools.Run(Game, "--analyze", tiny); // the build's files into the page cache
            var fixedCost = Tools.Time(5, () => Tools.Run(Game, "--analyze", tiny), inChildren: true);
            Console.WriteLine($"load {Load()}");
            Console.WriteLine($"the game's --analyze on a second of silence (start-up, JIT, report): {fixedCost}");
            double oursSum = 0, aubioSum = 0;
            foreach (var (label, path) in songs)
            {
                var ours = Tools.Time(3, () => Tools.Run(Game, "--analyze", path), inChildren: true);
                var aubio = Tools.Time(3, () => Tools.AubioOnsets(path), inChildren: true);
                // The final ratio divides summed seconds, so long songs weigh more in it than they
                // would in a mean of the per-song ratios.
                oursSum += ours.Cpu;
                aubioSum += aubio.Cpu;
                Console.WriteLine($"{label}:");
                Console.WriteLine($"  ours --analyze  {ours}");
                Console.WriteLine($"  aubioonset      {aubio}; ours by cpu {ours.Cpu / aubio.Cpu:F2} (goal <= 1), by wall {ours.Wall / aubio.Wall:F2}");
            }
            Console.WriteLine($"all songs: ours {oursSum:F3} s cpu, aubioonset {aubioSum:F3} s cpu: ratio {oursSum / aubioSum:F2}");
            Console.WriteLine($"where ours goes on \"{songs[0].Label}\", warm, in this process:");
            AnalysisStages.Print(songs[0].Path);
            Console.WriteLine($"load {Load()}");
        }
        finally
        {
            // Only the temporary folder is removed, even after an exception; a folder named by the
            // user stays with its songs.
            if (keep == null) Directory.Delete(dir, recursive: true);
        }
        return 0;
    }

    /// <summary>
    /// Printed before and after the measurements, so a reader can tell whether other work on the
    /// machine disturbed them.
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";

    private static string Game => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zorvane.exe" : "Zorvane");
}

/// <summary>Where one song's decode and analysis go, stage by stage, warm, in this process (CPU of every thread).</summary>
internal static class AnalysisStages
{
    public static void Print(string mp3)
    {
        // Counts the whole process, so CPU time spent on worker threads is included and can exceed
        // the wall time.
        static double Cpu() => Environment.CpuUsage.TotalTime.TotalSeconds;
        var audio = AudioDecoder.DecodeFile(mp3);
        var s = audio.Samples;
        int ch = audio.Channels, rate = audio.SampleRate;
        int frames = OnsetAnalysis.FramesFor(s.Length / ch);
        // Worked out once here, so the detection stages do not include the loudness measurement,
        // which has a stage of its own.
        double gain = Zorvane.Analysis.Core.OnsetDetector.GainOf(Zorvane.Analysis.Core.Loudness.Measure(s, ch, rate));
        // Runs the action once untimed to warm it up, then three times. The CPU figure belongs to
        // the run with the shortest wall time and is not the lowest CPU of the three: walls of
        // 0.30, 0.25 and 0.28 s report the second run's CPU.
        void Stage(string name, Action a)
        {
            a();
            double best = double.MaxValue, cpu = 0;
            for (int i = 0; i < 3; i++)
            {
                double c = Cpu();
                var sw = Stopwatch.StartNew();
                a();
                if (sw.Elapsed.TotalSeconds < best) { best = sw.Elapsed.TotalSeconds; cpu = Cpu() - c; }
            }
            Console.WriteLine($"  {name,-58} {best:F3} s wall, {cpu:F3} s cpu");
        }
        // Builds a new detector and a new result for each call, so repeated runs start from the
        // same state.
        void Detect(int workers) => new Zorvane.Analysis.Core.OnsetDetector(new Zorvane.Analysis.Core.ArraySamples(s, ch), rate,
            new OnsetAnalysis(rate, frames), gain, workers).Run(int.MaxValue, CancellationToken.None);
        Stage("decode, one thread (file to 16-bit, a segment at a time)", () =>
        {
            using var song = AudioDecoder.OpenFile(mp3);
            var reader = song.OpenReader();
            // Reads 262144 frames at a time, about 5.9 s at 44.1 kHz, and cuts the last stretch at
            // the song's end: 600000 frames end with 524288 to 600000.
            for (long at = 0; at < reader.LengthFrames; at += 1 << 18) reader.Read(at, Math.Min(reader.LengthFrames, at + (1 << 18)));
        });
        Stage("decode on the decoder's threads (the whole song at once)", () => AudioDecoder.DecodeFile(mp3));
        Stage("loudness", () => Zorvane.Analysis.Core.Loudness.Measure(s, ch, rate));
        Stage("spectra, flux, picking and ranking, one thread", () => Detect(1));
        // The thread count in the label is computed here, not read from the detector, which is
        // only passed 0.
        Stage($"the same on {Math.Max(1, Environment.ProcessorCount / 2)} threads, as for a song played", () => Detect(0));
        Stage("content key", () => AnalysisStore.ContentKey(s, ch, rate));
        // Opens the file inside the action, so each run pays for opening and decoding as well as
        // analysis.
        Stage("--analyze's work: read from the file once, one thread beside the decoder", () =>
        {
            using var song = AudioDecoder.OpenFile(mp3);
            OnsetAnalysis.Analyze(song.OpenReader(), workers: 1);
        });
    }
}

/// <summary>
/// A digest of the stored form of each analysis (every onset's frame, strength and rank, bit for bit) of generated
/// tracks at several rates and lengths and of the files given, to tell whether a change of the code moved any result.
/// </summary>
internal static class AnalysisDigests
{
    /// <summary>
    /// Digests can be compared between builds only while the seeds and options below stay the same.
    /// The files are walked twice, decoded whole and then through a reader, so each gets two lines
    /// whose digests show whether both paths give the same result.
    /// </summary>
    public static void Print(IEnumerable<string> files)
    {
        var tracks = new (string, Zorvane.Analysis.Tests.Signals.DrumTrack.Options)[]
        {
            ("44.1 kHz stereo 40 s", new(Seed: 1, Seconds: 40)),
            ("48 kHz stereo 33 s", new(Seed: 2, Seconds: 33, SampleRate: 48000, SixteenthHats: true)),
            ("32 kHz stereo 31 s", new(Seed: 3, Seconds: 31, SampleRate: 32000)),
            ("22.05 kHz mono 47 s", new(Seed: 4, Seconds: 47, SampleRate: 22050, Channels: 1)),
            ("11.025 kHz mono 20 s", new(Seed: 5, Seconds: 20, SampleRate: 11025, Channels: 1)),
            ("44.1 kHz mono 3 s", new(Seed: 6, Seconds: 3, Channels: 1)),
            ("96 kHz stereo 12 s", new(Seed: 7, Seconds: 12, SampleRate: 96000)),
        };
        foreach (var (label, o) in tracks)
        {
            var t = Zorvane.Analysis.Tests.Signals.DrumTrack.Generate(o);
            Print(label, OnsetAnalysis.Analyze(t.Samples, t.Channels, t.SampleRate));
        }
        foreach (var f in files)
        {
            var a = AudioDecoder.DecodeFile(f);
            Print(Path.GetFileName(f), OnsetAnalysis.Analyze(a.Samples, a.Channels, a.SampleRate));
        }
        foreach (var f in files)
        {
            using var song = AudioDecoder.OpenFile(f);
            Print(Path.GetFileName(f) + ", read in stretches", OnsetAnalysis.Analyze(song.OpenReader()));
        }
    }

    private static void Print(string label, OnsetAnalysis analysis)
    {
        // The hash covers the serialised bytes, so a change of the storage format alters it even
        // when no onset moved; the counts per band beside it help to tell the two apart.
        var bytes = AnalysisStore.Serialise(analysis);
        var counts = string.Join(" ", Enumerable.Range(0, OnsetAnalysis.BandCount).Select(b => analysis.Count((OnsetBand)b)));
        Console.WriteLine($"{label,-28} {System.IO.Hashing.XxHash64.HashToUInt64(bytes):x16} onsets {counts}");
    }
}
