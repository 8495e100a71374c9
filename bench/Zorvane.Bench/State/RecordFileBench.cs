using System.Diagnostics;
using GameEngine;
using KeshFileSystem;
using Zorvane.Tests.state.codec;

namespace Zorvane.Bench.State;

/// <summary>
/// Loading hostile record files: wall time, CPU time and bytes allocated to load or refuse each, beside a
/// normal database read in the same run. The decoder is single-threaded, so CPU and wall time should agree.
/// </summary>
public static class RecordFileBench
{
    public static int Run(string[] args)
    {
        // The record cipher is the running game's: a run without a host is enough.
        using var runtime = new Zorvane.Engine.Core.EngineRuntime();
        Zorvane.Engine.Core.EngineRuntime.Current = runtime;
        string folder = Directory.CreateTempSubdirectory("zorvane-records-").FullName;
        try
        {
            int limit = NrbfStreamReader.MaxStreamBytes;
            var cases = new (string Name, Func<byte[]> Stream)[]
            {
                ("normal database: 300 songs, 300 best scores (reference)", () => Database(300, 300, keyed: true)),
                ("7,000,000 nested records", () => Nested(7_000_000)),
                ("nested records filling the stream limit", () => Nested((limit - Nested(0).Length) / 9)),
                ("2^20 best scores", () => Database(0, 1 << 20)),
                ("best scores filling the stream limit", () => Database(0, Math.Min(NrbfStreamReader.MaxElements, (limit - Database(0, 1).Length) / 17))),
                ("best scores by key filling the stream limit", () => Database(0, Math.Min(NrbfStreamReader.MaxElements, (limit - Database(0, 1, keyed: true).Length) / 58), keyed: true)),
                ("2^20 songs", () => Database(1 << 20, 0)),
                ("songs with keys filling the stream limit", () => Database((limit - Database(0, 0).Length) * 9 / 10 / ((Database(1000, 0, keyed: true).Length - Database(0, 0).Length) / 1000), 0, keyed: true)),
                ("songs up to the entry limit, short paths", () => Database(NrbfStreamReader.MaxElements, 0, shortPaths: true)),
                ("one song path filling the stream limit", () => LongSong(limit - 2000)),
            };
            Console.WriteLine($"limits: stream {NrbfStreamReader.MaxStreamBytes:N0} bytes, {NrbfStreamReader.MaxElements:N0} entries, file {FileSystem.MaxRecordFileBytes:N0} bytes");
            Console.WriteLine($"{"record file",-58} {"file",12} {"result",8} {"wall ms",9} {"CPU ms",9} {"allocated",14}");
            string reference = Write(folder, "reference", cases[0].Stream());
            Load(reference); // warm up the decoder and the cipher
            Load(reference);
            var (_, refWall, refCpu, refBytes) = Load(reference);
            Print(cases[0].Name, reference, true, refWall, refCpu, refBytes, refWall);
            foreach (var (name, stream) in cases.Skip(1))
            {
                string file = Write(folder, "case", stream());
                var (read, wall, cpu, bytes) = Load(file);
                Print(name, file, read, wall, cpu, bytes, refWall);
                File.Delete(file);
            }
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Print(string name, string file, bool read, double wall, double cpu, long bytes, double reference) =>
        Console.WriteLine($"{name,-58} {new FileInfo(file).Length,12:N0} {(read ? "loaded" : "refused"),8} {wall,9:F1} {cpu,9:F1} {bytes,14:N0}  ({wall / reference:F0}× reference)");

    /// <summary>
    /// Collects first, so that garbage from building the stream is not charged to the load. CPU
    /// time covers the whole process but bytes only this thread, which fits a decoder that runs on
    /// the calling thread. The CPU readings enclose the byte readings, so what
    /// Process.GetCurrentProcess allocates is not counted. A refusal comes back as false.
    /// </summary>
    private static (bool Read, double WallMs, double CpuMs, long Bytes) Load(string file)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var db = new DB();
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        bool read = FileSystem.DeserializeFromFile(ref db, file, true);
        double wall = watch.Elapsed.TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
        return (read, wall, cpu, bytes);
    }

    private static string Write(string folder, string name, byte[] stream)
    {
        string file = Path.Combine(folder, name);
        File.WriteAllBytes(file, FileSystem.Cipher.Encrypt(stream));
        return file;
    }

    // Our own writer's stream of a database with that many songs and best scores, past the limits it keeps to: with
    // each song's key and size and the bests by key as this build keeps them, or as builds before songs had keys
    // wrote them (the first four members, bests by hash).
    private static byte[] Database(int songs, int scores, bool shortPaths = false, bool keyed = false)
    {
        var db = new DB();
        db.Default();
        for (int i = 0; i < songs; i++) db.songs.Add(shortPaths ? $"/{i:x4}" : $"/home/player/Music/Album {i / 12}/Track {i % 12:D2}.mp3");
        for (int i = 0; i < songs && keyed; i++)
        {
            db.songKeys.Add($"audio:{i:x32}");
            db.songSizes.Add(4_000_000 + i);
        }
        for (int i = 0; i < scores; i++)
        {
            if (keyed) db.bestByKey[$"audio:{i:x32}"] = i;
            else db.bestScore[i * 7919] = i;
        }
        return CraftedStream.Written(db, keyed ? null : 4);
    }

    private static byte[] LongSong(int length)
    {
        var db = new DB();
        db.Default();
        db.songs.Add("/" + new string('a', length));
        return CraftedStream.Written(db, 4);
    }

    /// <summary>
    /// Depth 0 gives the fixed part of the stream, whose length the limit case subtracts.
    /// </summary>
    private static byte[] Nested(int depth) => CraftedStream.NestedDatabase(depth);
}
