/*
 * Makes a few valid audio files from one generated 4-second drum track, then hands damaged copies
 * of them to AudioDecoder.TryDecode one at a time. Run encodes the seeds in a temporary directory
 * and Mutator damages one of them per case. Both draw from a single Random with a fixed seed, so a
 * case depends on all the draws before it. An exception out of the decoder, or a clip above the
 * length limit, ends the run before the summary is printed.
 */
using Zorvane.Analysis.Tests.Signals;
using Zorvane.Engine.Audio;

namespace Zorvane.Bench.Audio;

/// <summary>
/// Decodes many mutated MP3, WAV, Ogg Vorbis and FLAC files in this process: every one must end decoded or refused,
/// none may crash or hang. A second argument keeps to one format ("mp3", "wav", "ogg", "flac"); Ogg and FLAC seeds
/// need oggenc and flac.
/// </summary>
internal static class DecoderFuzzBench
{
    public static int Run(string[] args)
    {
        int cases = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5000;
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        string dir = Directory.CreateTempSubdirectory("zorvane-fuzz-").FullName;
        try
        {
            var track = DrumTrack.Generate(new DrumTrack.Options(Seed: 7, Seconds: 4));
            // Written even when another format is chosen, because lame, oggenc and flac take this
            // WAV as their input.
            var wav = Path.Combine(dir, "s.wav");
            WavWriter.Write(wav, track.Samples, 2, track.SampleRate);
            string only = args.Length > 1 ? args[1].ToLowerInvariant() : "all";
            // A third argument names a file that holds each case before it is decoded: the one a hang stops at.
            string? trace = args.Length > 2 ? args[2] : null;
            bool Wanted(string format) => only == "all" || only == format;
            var seeds = new List<byte[]>();
            if (Wanted("wav")) seeds.Add(File.ReadAllBytes(wav));
            // Covers constant bit rate, variable bit rate, low-rate mono and 48 kHz. Each pass
            // overwrites s.mp3, so its bytes are read into the seeds before the next.
            foreach (var lameArgs in Wanted("mp3") ? new[] { "-b 128", "-V 2", "-b 32 --resample 22.05 -m m", "-b 320 --resample 48" } : [])
            {
                var mp3 = Path.Combine(dir, "s.mp3");
                Tools.Run("lame", ["--quiet", .. lameArgs.Split(' '), wav, mp3]);
                seeds.Add(File.ReadAllBytes(mp3));
            }
            foreach (var quality in Wanted("ogg") ? new[] { "-1", "5" } : [])
            {
                var ogg = Path.Combine(dir, "s.ogg");
                Tools.Run("oggenc", ["-Q", "-q", quality, "-o", ogg, wav]);
                seeds.Add(File.ReadAllBytes(ogg));
            }
            foreach (var level in Wanted("flac") ? new[] { "-0", "-5", "-8" } : [])
            {
                var flac = Path.Combine(dir, "s.flac");
                // Without -f flac would refuse to overwrite the s.flac that the previous level
                // left.
                Tools.Run("flac", ["-s", "-f", level, "-o", flac, wav]);
                seeds.Add(File.ReadAllBytes(flac));
            }
            // To reach case 700 again, keep the format and run from case 0: skipping cases or
            // changing the seed list shifts every later draw.
            var rng = new Random(12345);
            int decoded = 0, refused = 0;
            var sw = System.Diagnostics.Stopwatch.StartNew();
            double slowest = 0;
            for (int i = 0; i < cases; i++)
            {
                var input = Mutator.Mutate(seeds[rng.Next(seeds.Count)], rng);
                if (trace != null) { File.WriteAllBytes(trace, input); Console.Error.WriteLine($"case {i}"); }
                // Started after the mutation and the trace write, so the slowest time covers
                // decoding and not disk access.
                var one = System.Diagnostics.Stopwatch.StartNew();
                if (AudioDecoder.TryDecode(input, out var audio, out _))
                {
                    decoded++;
                    // The product is taken as long, since a damaged header may claim a sample rate
                    // that would overflow an int here.
                    if (audio!.LengthFrames > (long)AudioDecoder.MaxSeconds * audio.SampleRate) throw new InvalidOperationException($"case {i}: longer than the limit");
                }
                else refused++;
                slowest = Math.Max(slowest, one.Elapsed.TotalSeconds);
            }
            Console.WriteLine($"fuzz ({only}, {seeds.Count} seed files): {cases} mutated files, {decoded} decoded, {refused} refused, none crashed; " +
                              $"{sw.Elapsed.TotalSeconds:F1} s in all, slowest {slowest * 1000:F0} ms; managed memory now {GC.GetTotalMemory(true) / 1e6:F0} MB");
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

internal static class Mutator
{
    public static byte[] Mutate(byte[] source, Random rng)
    {
        // The damage is done to a copy, as the same seed array is drawn again for later cases.
        var bytes = (byte[])source.Clone();
        switch (rng.Next(7))
        {
            case 0:
                for (int i = rng.Next(1, 200); i > 0; i--) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
                return bytes;
            case 1:
                // The cut length runs from 0 to one byte short of the whole, so an empty input can
                // occur.
                return bytes[..rng.Next(bytes.Length)];
            case 2:
                // The start is drawn first and the length clipped to what remains, which leaves at
                // least one byte to overwrite.
                int at = rng.Next(bytes.Length), len = Math.Min(rng.Next(1, 20000), bytes.Length - at);
                rng.NextBytes(bytes.AsSpan(at, len));
                return bytes;
            case 3:
                int from = rng.Next(bytes.Length), count = Math.Min(rng.Next(1, 5000), bytes.Length - from);
                // Repeats a run in place and pushes the rest back: "abcdef" with from 2 and count
                // 2 becomes "abcdcdef".
                return [.. bytes[..from], .. bytes.AsSpan(from, count), .. bytes[from..]];
            case 4:
                // Keeps to the first 600 bytes, where headers sit, so that damage there is not
                // diluted over a long file.
                for (int i = 0; i < 32; i++) bytes[rng.Next(Math.Min(bytes.Length, 600))] = (byte)rng.Next(256);
                return bytes;
            case 5: // bit flips everywhere
                for (int i = rng.Next(1, 1000); i > 0; i--) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                return bytes;
            default:
                // Ignores the seed altogether: 0 to 99,999 random bytes.
                var noise = new byte[rng.Next(0, 100_000)];
                rng.NextBytes(noise);
                return noise;
        }
    }
}
