using System.Buffers;
using Raylib_cs;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Audio.Decoding;

/// <summary>
/// MP3 decoding: frames are found and checked by <see cref="Mp3Stream"/>, then decoded by raylib's built-in
/// decoder (dr_mp3), which needs neither a window nor an audio device.
/// </summary>
/// <remarks>
/// Encoder delay and padding: when the file carries a LAME-style info tag whose CRC is valid, the output is
/// trimmed to the encoder's input (delay + 529 decoder samples cut at the start, padding − 529 at the end), as
/// gapless players and <c>lame --decode</c> do. Without such a tag nothing is trimmed: every audio frame is kept
/// whole. The info frame itself is never decoded. So a file always decodes to the same rate and length.
/// <para>
/// Long files are decoded in fixed segments of <see cref="SegmentFrames"/> MPEG frames on several threads. Each
/// segment is decoded with the <see cref="WarmupFrames"/> frames before it, whose output is dropped: they refill
/// the bit reservoir and the filter banks, so every kept sample equals that of one decode of the whole file
/// (tests check this). A file whose segments do not decode completely falls back to one whole decode. The split
/// depends on the file only, never on the machine. The native decoder returns float and grows its buffer by
/// doubling, so segments are kept small (a few megabytes each) and each is converted straight into its place in
/// the 16-bit output: the whole song exists once, as the clip's samples. The fallback needs the song in float
/// once more, natively, while it converts; only damaged files take it.
/// </para>
/// </remarks>
internal static class Mp3Decoder
{
    // With the warm-up, 448 frames: about 4 MB of native float per stereo segment, a few segments at a time.
    internal const int SegmentFrames = 432;
    internal const int WarmupFrames = 16;

    /// <summary>The format and length a decode would give, from the frames' headers alone (nothing is decoded).</summary>
    public static AudioInfo Probe(ReadOnlySpan<byte> data, int maxSeconds)
    {
        var stream = Scan(data, maxSeconds);
        return new AudioInfo(stream.Format.Channels, stream.Format.SampleRate, TrimRange(stream, (int)stream.SampleFrames).Count);
    }

    /// <summary>What <see cref="Probe"/> gives, and the hash of the audio frames (the info frame, tags and junk left out).</summary>
    public static AudioContent ProbeContent(ReadOnlySpan<byte> data, int maxSeconds)
    {
        var stream = Scan(data, maxSeconds);
        var info = new AudioInfo(stream.Format.Channels, stream.Format.SampleRate, TrimRange(stream, (int)stream.SampleFrames).Count);
        using var hash = AudioContentHash.Begin(info);
        foreach (var (offset, length) in stream.Frames) hash.AppendData(data.Slice(offset, length));
        return new AudioContent(info, data.Length, AudioContentHash.End(hash));
    }

    private static Mp3Stream Scan(ReadOnlySpan<byte> data, int maxSeconds)
    {
        var stream = Mp3Stream.Scan(data);
        long longest = (long)maxSeconds * stream.Format.SampleRate;
        if (stream.SampleFrames > 2 * longest || TrimRange(stream, (int)stream.SampleFrames).Count > longest)
            throw new AudioDecodeException($"The MP3 file is longer than {maxSeconds / 60} minutes.", AudioRefusal.TooLong);
        return stream;
    }

    public static DecodedAudio Decode(ReadOnlySpan<byte> data, int maxSeconds, int segmentFrames = SegmentFrames)
    {
        var stream = Scan(data, maxSeconds);
        var format = stream.Format;
        try
        {
            if (stream.Frames.Count >= 2 * segmentFrames && TryDecodeSegments(data, stream, segmentFrames) is { } fast)
                return new DecodedAudio(fast, format.Channels, format.SampleRate);
            return new DecodedAudio(DecodeWhole(data, stream), format.Channels, format.SampleRate);
        }
        finally
        {
            NativeHeap.Trim();
        }
    }

    // Null when some segment decoded short; the caller then decodes the file whole.
    private static unsafe short[]? TryDecodeSegments(ReadOnlySpan<byte> data, Mp3Stream stream, int segmentFrames)
    {
        var format = stream.Format;
        int channels = format.Channels, spf = format.SamplesPerFrame;
        int frameCount = stream.Frames.Count;
        var (start, count) = TrimRange(stream, frameCount * spf);
        var output = new short[(long)count * channels];
        int segments = (frameCount + segmentFrames - 1) / segmentFrames;
        bool complete = true;
        fixed (byte* file = data)
        {
            nint fileAddress = (nint)file;
            int fileLength = data.Length;
            NativeDecodeThreads.For(segments, k =>
            {
                if (!Volatile.Read(ref complete)) return;
                int first = k * segmentFrames, to = Math.Min(first + segmentFrames, frameCount);
                int from = Math.Max(0, first - WarmupFrames);
                long wanted = (long)(to - first) * spf;
                var input = stream.RentFrames(new ReadOnlySpan<byte>((byte*)fileAddress, fileLength), from, to - from, out int inputLength);
                var wave = LoadNative(input, inputLength);
                try
                {
                    if (wave.Data == null || wave.SampleRate != format.SampleRate || wave.Channels != channels ||
                        wave.SampleSize != 32 || wave.SampleCount < wanted)
                    {
                        Volatile.Write(ref complete, false);
                        return;
                    }
                    // The segment's own frames are the last ones decoded; keep the part inside the trimmed range.
                    long segmentStart = (long)first * spf;
                    long keepFrom = Math.Max(segmentStart, start), keepTo = Math.Min(segmentStart + wanted, (long)start + count);
                    if (keepTo <= keepFrom) return;
                    long sourceFrame = wave.SampleCount - wanted + (keepFrom - segmentStart);
                    var source = new ReadOnlySpan<float>((float*)wave.Data + sourceFrame * channels, (int)((keepTo - keepFrom) * channels));
                    Pcm16.FromFloat(source, output.AsSpan((int)((keepFrom - start) * channels)));
                }
                finally
                {
                    if (wave.Data != null) Raylib.UnloadWave(wave);
                    AudioDecoder.Buffers.Return(input);
                }
            });
        }
        return complete ? output : null;
    }

    private static unsafe short[] DecodeWhole(ReadOnlySpan<byte> data, Mp3Stream stream)
    {
        var format = stream.Format;
        var input = stream.RentFrames(data, 0, stream.Frames.Count, out int inputLength);
        var wave = LoadNative(input, inputLength);
        try
        {
            if (wave.Data == null || wave.SampleCount == 0)
                throw new AudioDecodeException("The MP3 decoder produced no audio.");
            if (wave.SampleRate != format.SampleRate || wave.Channels != format.Channels || wave.SampleSize != 32)
                throw new AudioDecodeException("The MP3 decoder returned an unexpected format.");
            var (start, count) = TrimRange(stream, (int)wave.SampleCount);
            int channels = format.Channels;
            return Pcm16.FromFloat(new ReadOnlySpan<float>((float*)wave.Data + (long)start * channels, count * channels));
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
            AudioDecoder.Buffers.Return(input);
        }
    }

    internal static (int Start, int Count) TrimRange(Mp3Stream stream, int decodedFrames)
    {
        if (stream.Gapless is not { } g) return (0, decodedFrames);
        long total = stream.SampleFrames - g.EncoderDelay - g.Padding;
        long start = g.EncoderDelay + Mp3GaplessInfo.DecoderDelay;
        if (total <= 0 || start + total > decodedFrames) return (0, decodedFrames); // tag contradicts the audio
        return ((int)start, (int)total);
    }

    // Damaged frames can decode to wild values; the conversion to 16 bits clips them and makes NaN silence.
    private static unsafe Wave LoadNative(byte[] input, int length)
    {
        RaylibLog.Install();
        fixed (byte* p = input)
        fixed (byte* ext = ".mp3\0"u8)
            return Raylib.LoadWaveFromMemory((sbyte*)ext, p, length);
    }
}
