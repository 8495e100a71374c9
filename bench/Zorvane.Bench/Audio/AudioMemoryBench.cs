using System.Buffers.Binary;
using System.Diagnostics;
using GameEngine;
using Zorvane.Analysis;
using Zorvane.Analysis.Tests.Signals;
using Zorvane.Engine.Audio;

namespace Zorvane.Bench.Audio;

/// <summary>
/// Memory of songs, each figure from a child process of its own so nothing else the bench did counts:
/// "audio-peak" is the peak resident size of <c>--analyze</c> and of loading for play on a 30-minute MP3, beside
/// the song's 16-bit stereo size and an idle child; "audio-songs" loads 100 different MP3s one after another in
/// one process and prints the resident size from song 10 on.
/// </summary>
internal static class AudioMemoryBench
{
    /// <summary>
    /// Has to be the first argument after the bench name. Both entry points test for it before
    /// anything else, since a child that missed it would generate songs and start children of its
    /// own.
    /// </summary>
    private const string ChildFlag = "--child";

    public static int Peak(string[] args)
    {
        if (args.Length >= 3 && args[0] == ChildFlag) return PeakChild(args[1], args[2]);
        if (!Tools.Has("lame")) { Console.WriteLine("needs lame (Debian: lame)"); return 1; }
        double minutes = args.Length > 0 && double.TryParse(args[0], out var m) ? m : 30;
        string dir = Directory.CreateTempSubdirectory("zorvane-peak-").FullName;
        try
        {
            var mp3 = Path.Combine(dir, "long.mp3");
            long frames = MakeMp3(mp3, (int)(minutes * 60), seed: 7, kbps: 128, rate: 44100, keepWav: true);
            var wav = Path.ChangeExtension(mp3, ".wav");
            long pcm16 = frames * 2 * 2;
            Console.WriteLine($"song: {minutes:F0} min, 128 kbps stereo, {new FileInfo(mp3).Length / 1e6:F1} MB; 16-bit stereo size {pcm16 / 1e6:F1} MB");
            RunChild("audio-peak", "idle", mp3); // warm up the build's files in the page cache
            long idle = RunChild("audio-peak", "idle", mp3);
            long analyze = RunChild("audio-peak", "analyze", mp3);
            long play = RunChild("audio-peak", "load", mp3);
            long wavAnalyze = RunChild("audio-peak", "analyze", wav);
            Console.WriteLine($"idle child:        peak {idle / 1e6:F1} MB");
            Console.WriteLine($"--analyze:         peak {analyze / 1e6:F1} MB = {(double)analyze / pcm16:F2} x the 16-bit size (goal <= 100 MB)");
            Console.WriteLine($"load for play:     peak {play / 1e6:F1} MB = {(double)play / pcm16:F2} x the 16-bit size (goal <= 1.0; loaded, analysed and played to its end as the game does)");
            Console.WriteLine($"--analyze on the 16-bit WAV of it: peak {wavAnalyze / 1e6:F1} MB = {(double)wavAnalyze / pcm16:F2} x");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        return 0;
    }

    public static int Songs(string[] args)
    {
        if (args.Length >= 2 && args[0] == ChildFlag) return SongsChild(args[1]);
        if (!Tools.Has("lame")) { Console.WriteLine("needs lame (Debian: lame)"); return 1; }
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 100;
        string dir = Directory.CreateTempSubdirectory("zorvane-songs-").FullName;
        try
        {
            // Lengths, rates and bit rates differ from song to song as in a music folder, in the same spread in every ten
            // songs, so the resident size after song 10 and after song 100 are taken in like circumstances.
            int[] rates = [44100, 48000, 32000, 44100];
            var sw = Stopwatch.StartNew();
            // Every property but the seed depends on i % 10, so the mix repeats every ten songs.
            // Song 7, for example, lasts 30 + 7 * 15 = 135 s, has 128 + 32 * 1 = 160 kbps and uses
            // rates[3], 44100 Hz. The three-digit number in the name keeps the sorted order equal
            // to the numeric one up to 1000 songs.
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
                MakeMp3(Path.Combine(dir, $"song{i:D3}.mp3"), 30 + i % 10 * 15, seed: 100 + i, kbps: 128 + 32 * (i % 10 % 3), rate: rates[i % 10 % 4]));
            Console.WriteLine($"{count} songs of 30-165 s made in {sw.Elapsed.TotalSeconds:F0} s");
            var lines = RunChildLines("audio-songs", dir);
            // Each line holds two byte counts separated by a space, resident size first and
            // managed heap second, as SongsChild prints them.
            var rss = lines.Select(l => long.Parse(l.Split(' ')[0])).ToArray();
            var managed = lines.Select(l => long.Parse(l.Split(' ')[1])).ToArray();
            if (rss.Length < Math.Min(count, 10)) { Console.WriteLine("the child printed too little"); return 1; }
            // Index of the baseline song: the tenth, by which time start-up growth should be over,
            // or the last one when there are fewer.
            int at = Math.Min(10, rss.Length) - 1;
            for (int i = 0; i < rss.Length; i++)
                if (i == 0 || (i + 1) % 10 == 0) Console.WriteLine($"after song {i + 1,3}: rss {rss[i] / 1e6:F1} MB: managed heap {managed[i] / 1e6:F1} MB, the rest {(rss[i] - managed[i]) / 1e6:F1} MB");
            // The second part compares resident size minus managed heap at both ends. If the
            // resident size goes from 200 to 210 MB and the heap from 80 to 85 MB, the rest grew
            // from 120 to 125 MB, which is 4.2 %.
            Console.WriteLine($"growth from song {at + 1} to song {rss.Length}: {(rss[^1] - rss[at]) / 1e6:F1} MB = {100.0 * (rss[^1] - rss[at]) / rss[at]:F1} % (goal <= 5 %); outside the managed heap {(rss[^1] - managed[^1] - rss[at] + managed[at]) / 1e6:F1} MB = {100.0 * (rss[^1] - managed[^1] - rss[at] + managed[at]) / (rss[at] - managed[at]):F1} %");
            // A peak between the two ends would not show in the growth figure, so the maximum is
            // printed as well.
            Console.WriteLine($"highest from song {at + 1} on: {rss[at..].Max() / 1e6:F1} MB = {100.0 * (rss[at..].Max() - rss[at]) / rss[at]:F1} % above song {at + 1}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        return 0;
    }

    // Each song as the game takes it: loaded through the song loader, hashed and analysed, then let go.
    private static int SongsChild(string dir)
    {
        // Sorting makes line n of the output belong to song n, which the parent relies on. A song
        // that fails to load still prints its line, so the numbering holds.
        foreach (var file in Directory.GetFiles(dir, "*.mp3").Order())
        {
            var song = SongLoader.LoadNow(file);
            if (song.Clip is { } clip)
            {
                Analyse(clip);
                clip.UnloadAudioData();
            }
            else Console.Error.WriteLine($"{file}: not loaded");
            // Collecting first keeps garbage from the finished song out of the reading. It also
            // refreshes the memory info below, which describes the most recent collection.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var gc = GC.GetGCMemoryInfo();
            // TotalCommittedBytes is what the collector has committed, not the size of live
            // objects.
            Console.WriteLine($"{Status("VmRSS")} {gc.TotalCommittedBytes}");
        }
        return 0;
    }

    private static int PeakChild(string mode, string file)
    {
        if (mode == "analyze")
        {
            var stdout = Console.Out;
            Console.SetOut(TextWriter.Null);
            AnalyzeCommand.Run(file, json: true);
            Console.SetOut(stdout);
        }
        else if (mode == "load")
        {
            var song = SongLoader.LoadNow(file);
            if (song.Clip is { } clip) Analyse(clip, play: true);
        }
        Console.WriteLine(Status("VmHWM"));
        return 0;
    }

    // As the game takes a song: the analyser keys and analyses it in the background (and stores the result) while,
    // with <paramref name="play"/>, the song plays to its end through the mixer.
    private static void Analyse(AudioClip clip, bool play = false)
    {
        string store = Directory.CreateTempSubdirectory("zorvane-store-").FullName;
        try
        {
            using var host = new Zorvane.Engine.Hosting.HeadlessHost { FrameSeconds = 0.1 };
            host.Runtime.Work = Zorvane.Engine.Core.ThreadPoolWork.Shared;
            MusicAnalyzer.Store = new AnalysisStore(store);
            var analyzer = new Zorvane.Engine.Core.GameObject("MainScript").AddComponent<MusicAnalyzer>();
            analyzer.audioClip = clip;
            var music = new Zorvane.Engine.Core.GameObject("music").AddComponent<AudioSource>();
            music.Clip = clip;
            if (play) music.Play();
            while (!analyzer.AnalysisFinished || music.IsPlaying)
            {
                host.Step();
                if (!play) Thread.Sleep(1);
            }
        }
        finally
        {
            Directory.Delete(store, recursive: true);
        }
    }

    // Bytes of a line of /proc/self/status such as "VmHWM:   123456 kB".
    private static long Status(string key)
    {
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith(key + ":"));
        // Skips the key and its colon, then takes the number before the unit: "VmHWM:   123456 kB"
        // gives 123456 * 1024 = 126,418,944 bytes.
        return long.Parse(line[(key.Length + 1)..].Trim().Split(' ')[0]) * 1024;
    }

    /// <summary>
    /// Last throws when the child printed no figure, so a failed child stops the bench instead of
    /// passing as zero.
    /// </summary>
    private static long RunChild(string bench, string mode, string file) =>
        long.Parse(RunChildLines(bench, ChildFlag, mode, file).Last());

    private static List<string> RunChildLines(string bench, params string[] rest)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // When run through the dotnet host, the process path is the host itself, which needs the
        // assembly as its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(AudioMemoryBench).Assembly.Location);
        psi.ArgumentList.Add(bench);
        // RunChild passes the flag itself while Songs passes only a directory, so it is added here
        // when absent.
        if (rest.Length > 0 && rest[0] != ChildFlag) psi.ArgumentList.Add(ChildFlag);
        foreach (var a in rest) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read line by line;
        // otherwise a child that filled the error pipe would block and both processes would wait
        // forever.
        var stderr = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line)
            if (line.Length > 0 && char.IsDigit(line[0])) lines.Add(line);
        p.WaitForExit();
        if (p.ExitCode != 0 || stderr.Result.Length > 0) Console.Error.Write(stderr.Result);
        return lines;
    }

    // A generated drum track looped to the length wanted, written as 16-bit WAV piece by piece and encoded by lame.
    private static long MakeMp3(string mp3, int seconds, int seed, int kbps, int rate, bool keepWav = false)
    {
        // At most 60 s are generated and held in memory; longer songs repeat that piece.
        int loop = Math.Min(seconds, 60);
        var track = DrumTrack.Generate(new DrumTrack.Options(Seed: seed, Seconds: loop, Bpm: 100 + seed % 60, SampleRate: rate));
        // Drops the 44-byte WAV header, leaving raw samples that can be written repeatedly.
        var piece = WavWriter.ToBytes(track.Samples, 2, rate).AsMemory(44);
        long frames = (long)seconds * rate;
        var wav = Path.ChangeExtension(mp3, ".wav");
        using (var f = File.Create(wav))
        {
            // An empty WAV supplies the header, whose two sizes are then set for the full length:
            // the RIFF size at offset 4 is 36 plus the data bytes, and the data size is at offset
            // 40.
            var header = WavWriter.ToBytes([], 2, rate);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), (int)(36 + frames * 4));
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), (int)(frames * 4));
            f.Write(header);
            // The last piece is cut to what is left, so the data always matches the header. For 90
            // s at 44100 Hz, 15,876,000 bytes are due: a 60 s piece of 10,584,000 and then
            // 5,292,000.
            for (long left = frames * 4; left > 0; left -= piece.Length)
                f.Write(piece.Span[..(int)Math.Min(left, piece.Length)]);
        }
        Tools.Run("lame", "--quiet", "-b", kbps.ToString(), wav, mp3);
        if (!keepWav) File.Delete(wav);
        // Counts the frames written to the WAV, from which Peak works out the 16-bit size.
        return frames;
    }
}
