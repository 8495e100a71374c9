using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using Zorvane.Engine.Storage;

namespace Zorvane.Analysis;

/// <summary>
/// Finished analyses on disk, one file per audio content (a hash of the PCM and its format), so a song played
/// again is ready at once. Entries are checked whole on reading; a damaged or foreign entry is ignored (and
/// replaced when the analysis is saved again). Saving is atomic and never throws for a full or read-only disk.
/// </summary>
public sealed class AnalysisStore
{
    private const uint Magic = 0x414F565A; // "ZVOA"
    private const int FormatVersion = 1;

    /// <summary>Bump when band edges, scale, picking or the bands themselves change, so older stored results are not used.</summary>
    public const int AlgorithmVersion = 7;

    public AnalysisStore(string folder) => Folder = folder;

    public string Folder { get; }

    internal const int KeyChunkSamples = 1 << 20;

    /// <summary>The key of <see cref="ContentKey(short[], int, int)"/> of a song read a block at a time (one decoded as it is read need not be whole in memory).</summary>
    public static string ContentKey(Zorvane.Engine.Audio.AudioReader reader, CancellationToken cancel = default)
    {
        int channels = reader.Channels;
        long length = reader.LengthFrames;
        var key = new ContentKeyBuilder(length * channels);
        for (long done = 0; done < length;)
        {
            cancel.ThrowIfCancellationRequested();
            long to = Math.Min(length, done + reader.BlockFrames);
            key.Append(reader.Read(done, to).Span);
            done = to;
        }
        return key.Key(channels, reader.SampleRate);
    }

    /// <summary>
    /// Key of the audio content: 64-bit XXH3 over the XXH3 hashes of fixed 1M-sample chunks (hashed in parallel,
    /// so a 5-minute song takes a few milliseconds), with the length, channel count and rate.
    /// </summary>
    public static string ContentKey(short[] samples, int channels, int sampleRate)
    {
        int chunks = (samples.Length + KeyChunkSamples - 1) / KeyChunkSamples;
        var hashes = new ulong[chunks];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.For(0, chunks, options, c =>
        {
            int from = c * KeyChunkSamples, length = Math.Min(KeyChunkSamples, samples.Length - from);
            hashes[c] = XxHash3.HashToUInt64(MemoryMarshal.AsBytes(samples.AsSpan(from, length)));
        });
        return KeyOf(hashes, samples.Length, channels, sampleRate);
    }

    internal static string KeyOf(ReadOnlySpan<ulong> chunkHashes, long samples, int channels, int sampleRate) =>
        $"{XxHash3.HashToUInt64(MemoryMarshal.AsBytes(chunkHashes)):x16}-{samples}-{channels}-{sampleRate}";

    public string PathOf(string key) => Path.Combine(Folder, key + ".onsets");

    /// <summary>The stored analysis for <paramref name="key"/> when there is a sound one of this rate and length.</summary>
    public OnsetAnalysis? TryLoad(string key, int sampleRate, int frameCount)
    {
        byte[] bytes;
        try
        {
            var path = PathOf(key);
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Parse(bytes, sampleRate, frameCount);
    }

    /// <summary>Stores a complete analysis; false when it could not be written.</summary>
    public bool Save(string key, OnsetAnalysis analysis)
    {
        if (!analysis.IsComplete) return false;
        var bytes = Serialise(analysis);
        try
        {
            AtomicFile.WriteAllBytes(PathOf(key), bytes);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    internal static byte[] Serialise(OnsetAnalysis analysis)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(AlgorithmVersion);
            w.Write(analysis.SampleRate);
            w.Write(analysis.FrameCount);
            for (int b = 0; b < OnsetAnalysis.BandCount; b++)
            {
                var onsets = analysis.GetOnsets((OnsetBand)b);
                w.Write(onsets.Length);
                foreach (var o in onsets)
                {
                    w.Write(o.index);
                    w.Write(o.strength);
                    w.Write((byte)o.rank);
                }
            }
        }
        var body = ms.ToArray();
        var result = new byte[body.Length + 8];
        body.CopyTo(result, 0);
        BinaryPrimitives.WriteUInt64LittleEndian(result.AsSpan(body.Length), XxHash64.HashToUInt64(body));
        return result;
    }

    internal static OnsetAnalysis? Parse(ReadOnlySpan<byte> bytes, int sampleRate, int frameCount)
    {
        if (bytes.Length < 20 + 16 + 8) return null;
        var body = bytes[..^8];
        if (XxHash64.HashToUInt64(body) != BinaryPrimitives.ReadUInt64LittleEndian(bytes[^8..])) return null;
        int at = 0;
        if (ReadUInt(body, ref at) != Magic || ReadUInt(body, ref at) != FormatVersion || ReadUInt(body, ref at) != AlgorithmVersion) return null;
        if ((int)ReadUInt(body, ref at) != sampleRate || (int)ReadUInt(body, ref at) != frameCount) return null;

        var analysis = new OnsetAnalysis(sampleRate, frameCount);
        for (int b = 0; b < OnsetAnalysis.BandCount; b++)
        {
            int capacity = OnsetAnalysis.Capacity((OnsetBand)b, frameCount);
            if (at + 4 > body.Length) return null;
            int count = (int)ReadUInt(body, ref at);
            if (count < 0 || count > capacity || at + (long)count * 9 > body.Length) return null;
            int previous = -1;
            for (int i = 0; i < count; i++)
            {
                int index = (int)ReadUInt(body, ref at);
                float strength = BinaryPrimitives.ReadSingleLittleEndian(body[at..]);
                at += 4;
                int rank = body[at++];
                if (index <= previous || index >= frameCount || !float.IsFinite(strength) || rank is < 1 or > 5) return null;
                previous = index;
                analysis.Publish((OnsetBand)b, new Onset(index, strength, rank));
            }
        }
        if (at != body.Length) return null;
        analysis.SetReady(frameCount);
        return analysis;
    }

    private static uint ReadUInt(ReadOnlySpan<byte> body, ref int at)
    {
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(body[at..]);
        at += 4;
        return v;
    }
}
