using System.Diagnostics;
using Zorvane.Analysis;
using Zorvane.Analysis.Tests.Signals;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Bench.Audio;

/// <summary>
/// Decoding, analysis, song-loaded latency and onset accuracy, each beside a reference measured in the same run:
/// lame --decode and mpg123, aubioonset, and the known hit times of generated drum tracks. Wall time and CPU time
/// are printed side by side: the tools use one core, our decoder and analyser several. The tools are whole
/// processes started cold, so ours is timed so too (this bench's own decode-only child, the game's --analyze),
/// beside the warm in-process figure; the ratios pair whole process with whole process.
/// </summary>
internal static class AudioBench
{
    private const string DECODE_CHILD = "--decode-once";

    public static int Run(string[] args)
    {
        // The decode-only child: one decoding of the file, then the process ends.
        if (args.Length == 2 && args[0] == DECODE_CHILD) return AudioDecoder.DecodeFile(args[1]).LengthFrames > 0 ? 0 : 1;
        if (!Tools.Has("lame") || !Tools.Has("aubioonset"))
        {
            Console.WriteLine("needs lame and aubioonset, and mpg123 where there is one (Debian: lame aubio-tools mpg123)");
            return 1;
        }
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        string dir = Directory.CreateTempSubdirectory("zorvane-bench-").FullName;
        try
        {
            if (!args.Contains("-accuracy"))
            {
                var mp3 = MakeSong(dir, seconds: 300);
                DecodeAndAnalyse(dir, mp3);
                SongLoaded(dir, mp3);
            }
            Accuracy(dir, args);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        return 0;
    }

    internal static string MakeSong(string dir, double seconds)
    {
        // The fixed seed gives the same song on every run, which keeps figures from different runs
        // comparable.
        var track = DrumTrack.Generate(new DrumTrack.Options(Seed: 42, Seconds: seconds, Bpm: 124));
        var wav = Path.Combine(dir, "song.wav");
        var mp3 = Path.Combine(dir, "song.mp3");
        WavWriter.Write(wav, track.Samples, 2, track.SampleRate);
        Tools.Run("lame", "--quiet", "-b", "192", wav, mp3);
        Console.WriteLine($"test song: {seconds / 60:F0} min, 192 kbps stereo, {new FileInfo(mp3).Length / 1e6:F1} MB");
        return mp3;
    }

    private static void DecodeAndAnalyse(string dir, string mp3)
    {
        var outWav = Path.Combine(dir, "lame-decoded.wav");
        DecodedAudio? audio = null;
        AudioDecoder.DecodeFile(mp3); // warm up
        OnsetAnalysis.Analyze(AudioDecoder.DecodeFile(mp3).Samples, 2, 44100);
        var ours = Tools.Time(3, () => audio = AudioDecoder.DecodeFile(mp3));
        var oursWhole = Tools.Time(3, () => Tools.Run(Self, "audio", DECODE_CHILD, mp3), inChildren: true);
        var lame = Tools.Time(3, () => Tools.Run("lame", "--quiet", "--decode", mp3, outWav), inChildren: true);
        Tools.Timing? mpg123 = Tools.Has("mpg123") ? Tools.Time(3, () => Tools.Run("mpg123", "-q", "-w", Path.Combine(dir, "mpg123-decoded.wav"), mp3), inChildren: true) : null;
        // The tools run on one core; the CPU ratio says what the work costs, the wall ratio what the player waits.
        Console.WriteLine("decode (whole processes: wall, and the CPU time, user + system, of the child; in process: warm, after a warm-up):");
        Console.WriteLine($"                   ours, in process     {ours}");
        Console.WriteLine($"                   ours, whole process  {oursWhole} (start-up and JIT included)");
        Console.WriteLine($"                   lame --decode        {lame}; ours (whole process) {Tools.Ratios(oursWhole, lame)}");
        Console.WriteLine(mpg123 is { } m
            ? $"                   mpg123               {m}; ours (whole process) {Tools.Ratios(oursWhole, m)}"
            : "                   mpg123               not installed");
        var reference = AudioDecoder.DecodeFile(outWav);
        double maxDiff = 0;
        int n = Math.Min(reference.Samples.Length, audio!.Samples.Length);
        for (int i = 0; i < n; i++) maxDiff = Math.Max(maxDiff, Math.Abs(reference.Samples[i] - audio.Samples[i]) * Pcm16.ToFloatFactor);
        Console.WriteLine($"  length: ours {audio.LengthFrames} frames, lame {reference.LengthFrames} frames; largest sample difference {maxDiff:F5}");

        var analysis = Tools.Time(3, () => OnsetAnalysis.Analyze(audio!.Samples, audio.Channels, audio.SampleRate));
        var both = Tools.Time(3, () =>
        {
            var a = AudioDecoder.DecodeFile(mp3);
            OnsetAnalysis.Analyze(a.Samples, a.Channels, a.SampleRate);
        });
        var bothWhole = Tools.Time(3, () => Tools.Run(Game, "--analyze", mp3), inChildren: true);
        var aubio = Tools.Time(3, () => Tools.AubioOnsets(mp3), inChildren: true);
        Console.WriteLine($"analysis alone:    ours, in process     {analysis}");
        Console.WriteLine($"decode + analysis: ours, in process     {both}");
        Console.WriteLine($"                   ours, whole process  {bothWhole} (the game's --analyze: start-up, JIT and the report included)");
        Console.WriteLine($"                   aubioonset           {aubio}; ours (whole process) {Tools.Ratios(bothWhole, aubio)}");
    }

    // The programs built beside this bench.
    private static string Self => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zorvane.Bench.exe" : "Zorvane.Bench");
    private static string Game => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zorvane.exe" : "Zorvane");

    private static void SongLoaded(string dir, string mp3)
    {
        var store = new AnalysisStore(Path.Combine(dir, "store"));

        MeasureLoad(mp3, out _, store, clear: true); // warm up
        var times = new List<double>();
        for (int i = 0; i < 3; i++) times.Add(MeasureLoad(mp3, out _, store, clear: true));
        double fresh = times.Min();
        // Let one analysis finish and be stored, then a new load of the same file should need only its decoding.
        var decoded = AudioDecoder.DecodeFile(mp3);
        var full = OnsetAnalysis.Analyze(decoded.Samples, decoded.Channels, decoded.SampleRate);
        store.Save(AnalysisStore.ContentKey(decoded.Samples, decoded.Channels, decoded.SampleRate), full);
        double stored = MeasureLoad(mp3, out int frames, store, clear: false);
        Console.WriteLine($"choose the 5-min MP3 -> song-loaded, decoding included: best {fresh * 1000:F1} ms of 3 after a warm-up (goal <= 400 ms)");
        Console.WriteLine($"  with a stored analysis of the same audio: {stored * 1000:F1} ms, {frames} frame(s) at 60 Hz");
        Console.WriteLine("  (the decoder and the analyser alone, their work on the thread pool as in the game; the loads bench times the same");
        Console.WriteLine("  through the game's own path, start-up scene and game scene included, so its figure is this one and a few frames more)");
    }

    // Steps a headless host at a 60 Hz pace (sleeping between frames like a vsynced window) from the moment the file
    // is chosen: it is decoded on a worker, as the game does, and its clip handed to the analyser.
    private static double MeasureLoad(string mp3, out int frames, AnalysisStore store, bool clear)
    {
        if (clear && Directory.Exists(store.Folder)) Directory.Delete(store.Folder, recursive: true);
        // The game's hosts run background work on the thread pool; the headless host's own stepped work would run
        // the decoding and then the whole analysis inside single frames on this thread.
        using var host = new HeadlessHost();
        host.Runtime.Work = ThreadPoolWork.Shared;
        MusicAnalyzer.Store = store;
        var analyzer = new GameObject("MainScript").AddComponent<MusicAnalyzer>();
        bool loaded = false;
        analyzer.SongLoaded += () => loaded = true;
        host.Step();
        var sw = Stopwatch.StartNew();
        var request = AudioUrlLoader.Load(AudioUrlLoader.FileScheme + mp3);
        bool assigned = false;
        frames = 0;
        var frameClock = Stopwatch.StartNew();
        while (!loaded && sw.Elapsed.TotalSeconds < 30)
        {
            if (!assigned && request.Poll())
            {
                analyzer.audioClip = request.Clip;
                assigned = true;
            }
            double next = (frames + 1) / 60.0;
            while (frameClock.Elapsed.TotalSeconds < next) Thread.Sleep(0);
            host.Step();
            frames++;
        }
        return sw.Elapsed.TotalSeconds;
    }

    private static void Accuracy(string dir, string[] args)
    {
        var ours = new List<OnsetScore>();
        var aubio = new List<OnsetScore>();
        var low = new List<OnsetScore>();
        var mid = new List<OnsetScore>();
        var keptLow = new List<OnsetScore>();
        var keptMid = new List<OnsetScore>();
        // Each track takes the next seed, so the six tempos at two gain and noise settings give
        // twelve different but repeatable tracks, with seeds 100 to 111.
        int seed = 100;
        foreach (var bpm in new[] { 92.0, 108, 120, 128, 140, 174 })
        foreach (var (gain, noise) in new[] { (1.0, 0.003), (0.5, 0.02) })
        {
            var track = DrumTrack.Generate(new DrumTrack.Options(Seed: seed++, Seconds: 30, Bpm: bpm, NoiseLevel: noise, Gain: gain));
            var wav = Path.Combine(dir, "drums.wav");
            // The same file name is overwritten each round; aubioonset reads this WAV while our
            // analysis takes the samples straight from memory.
            WavWriter.Write(wav, track.Samples, 2, track.SampleRate);
            var analysis = OnsetAnalysis.Analyze(track.Samples, 2, track.SampleRate);
            // Converts an onset's frame index to seconds through the samples per frame and the
            // track's rate. With kept set, it leaves only onsets with rank of at least 5 and
            // strength of at least 15.
            double[] Times(OnsetBand b, bool kept = false) => analysis.GetOnsets(b)
                .Where(o => !kept || (o.rank >= 5 && o.strength >= 15))
                .Select(o => (double)o.index * OnsetAnalysis.FrameSamples / track.SampleRate).ToArray();
            // Distinct drops only exactly equal times, so a kick and a hat placed at the same
            // instant count as one hit to find.
            var truth = track.Kicks.Concat(track.Snares).Concat(track.Hats).Distinct().OrderBy(t => t).ToList();
            var union = Times(OnsetBand.Low).Concat(Times(OnsetBand.Mid)).Concat(Times(OnsetBand.High)).OrderBy(t => t).ToList();
            ours.Add(OnsetScore.Of(MergeClose(union), truth));
            aubio.Add(OnsetScore.Of(Tools.AubioOnsets(wav), truth));
            if (args.Contains("-v")) Console.WriteLine($"  {bpm} bpm gain {gain}: ours {ours[^1]}, aubio {aubio[^1]}");
            // Scored against kicks alone, so an onset that a snare or hat causes in this band has
            // no matching hit unless a kick is near it.
            low.Add(OnsetScore.Of(Times(OnsetBand.Low), track.Kicks));
            mid.Add(OnsetScore.Of(Times(OnsetBand.Mid), track.Snares));
            keptLow.Add(OnsetScore.Of(Times(OnsetBand.Low, kept: true), track.Kicks));
            keptMid.Add(OnsetScore.Of(Times(OnsetBand.Mid, kept: true), track.Snares));
        }
        var o = OnsetScore.Sum(ours);
        var a = OnsetScore.Sum(aubio);
        // The track count, length and tolerance in this text are literals; change them along with
        // the loops above or the scoring.
        Console.WriteLine($"onsets, 12 generated drum tracks of 30 s (kick, snare, hi-hat under bass, pads, plucks, noise), +-50 ms:");
        Console.WriteLine($"  union Low+Mid+High vs all hits: ours {o}");
        Console.WriteLine($"                                  aubio {a}");
        Console.WriteLine($"                                  ratio ours/aubio F {o.F / a.F:F2} (goal >= 1.0)");
        Console.WriteLine($"  Low vs kicks:   {OnsetScore.Sum(low)} (goal F >= 0.9)");
        Console.WriteLine($"  Mid vs snares:  {OnsetScore.Sum(mid)} (goal F >= 0.9)");
        Console.WriteLine($"  game's beats (rank >= 5, strength >= 15): Low vs kicks {Precision(keptLow)}, Mid vs snares {Precision(keptMid)}");
    }

    private static string Precision(List<OnsetScore> scores)
    {
        var s = OnsetScore.Sum(scores);
        return $"precision {s.Precision:F3}, recall {s.Recall:F3}";
    }

    // One hit shows in several bands; the union counts it once.
    private static List<double> MergeClose(List<double> sorted)
    {
        // Needs ascending input. Each time is compared with the last one kept, not with its direct
        // neighbour: of 1.000, 1.020 and 1.040 the second is dropped and the third stays, being
        // 0.040 s after the first.
        var merged = new List<double>();
        foreach (var t in sorted)
            if (merged.Count == 0 || t - merged[^1] > 0.035) merged.Add(t);
        return merged;
    }
}
