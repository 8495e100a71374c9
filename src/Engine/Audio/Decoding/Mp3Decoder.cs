using Microsoft.Win32.SafeHandles;

namespace Zorvane.Engine.Audio.Decoding;

/// <summary>
/// MP3 decoding: frames are found and checked by <see cref="Mp3Stream"/>, then decoded by raylib's built-in
/// decoder (dr_mp3), which needs neither a window nor an audio device, a segment at a time (<see cref="Mp3Segments"/>).
/// </summary>
/// <remarks>
/// Encoder delay and padding: when the file carries a LAME-style info tag whose CRC is valid, the output is
/// trimmed to the encoder's input (delay + 529 decoder samples cut at the start, padding − 529 at the end), as
/// gapless players and <c>lame --decode</c> do. Without such a tag nothing is trimmed: every audio frame is kept
/// whole. The info frame itself is never decoded. So a file always decodes to the same rate and length.
/// <para>
/// Long files are decoded in segments on several threads, each converted straight into its place in the 16-bit
/// output: the whole song exists once, as the clip's samples. A song can also be read a stretch at a time
/// (<see cref="Mp3SegmentReader"/>), so that it never exists whole at all.
/// </para>
/// </remarks>
internal static class Mp3Decoder
{
    /// <summary>The format and length a decode would give, from the frames' headers alone (nothing is decoded).</summary>
    public static AudioInfo Probe(ReadOnlySpan<byte> data, int maxSeconds) => Probe(new SpanWindow(data), maxSeconds);

    public static AudioInfo Probe<TWindow>(TWindow data, int maxSeconds) where TWindow : IByteWindow, allows ref struct => InfoOf(Scan(data, maxSeconds));

    private static AudioInfo InfoOf(Mp3Stream stream) =>
        new(stream.Format.Channels, stream.Format.SampleRate, TrimRange(stream, (int)stream.SampleFrames).Count);

    /// <summary>What <see cref="ProbeContent(ReadOnlySpan{byte}, int)"/> gives for a file, read a block at a time.</summary>
    public static AudioContent ProbeContent(SafeFileHandle file, long length, int maxSeconds)
    {
        var stream = Scan(new FileWindow(file, length), maxSeconds);
        var info = InfoOf(stream);
        using var hash = AudioContentHash.Begin(info);
        var block = AudioDecoder.Buffers.Rent(FileWindow.MaxLook);
        try
        {
            // Frames that follow each other are read together, a block at a time.
            var frames = stream.Frames;
            for (int i = 0; i < frames.Count;)
            {
                int start = frames[i].Offset, end = start + frames[i].Length, next = i + 1;
                while (next < frames.Count && frames[next].Offset == end && end + frames[next].Length - start <= block.Length)
                    end += frames[next++].Length;
                var bytes = block.AsSpan(0, end - start);
                if (FileWindow.Read(file, start, bytes) < bytes.Length) throw new AudioDecodeException("The MP3 file got shorter while it was read.");
                hash.AppendData(bytes);
                i = next;
            }
        }
        finally
        {
            AudioDecoder.Buffers.Return(block);
        }
        return new AudioContent(info, length, AudioContentHash.End(hash));
    }

    /// <summary>What <see cref="Probe"/> gives, and the hash of the audio frames (the info frame, tags and junk left out).</summary>
    public static AudioContent ProbeContent(ReadOnlySpan<byte> data, int maxSeconds)
    {
        var stream = Scan(data, maxSeconds);
        var info = InfoOf(stream);
        using var hash = AudioContentHash.Begin(info);
        foreach (var (offset, length) in stream.Frames) hash.AppendData(data.Slice(offset, length));
        return new AudioContent(info, data.Length, AudioContentHash.End(hash));
    }

    public static Mp3Stream Scan(ReadOnlySpan<byte> data, int maxSeconds) => Scan(new SpanWindow(data), maxSeconds);

    public static Mp3Stream Scan<TWindow>(TWindow data, int maxSeconds) where TWindow : IByteWindow, allows ref struct
    {
        var stream = Mp3Stream.Scan(data);
        long longest = (long)maxSeconds * stream.Format.SampleRate;
        if (stream.SampleFrames > 2 * longest || TrimRange(stream, (int)stream.SampleFrames).Count > longest)
            throw new AudioDecodeException($"The MP3 file is longer than {maxSeconds / 60} minutes.", AudioRefusal.TooLong);
        return stream;
    }

    public static DecodedAudio Decode(ReadOnlySpan<byte> data, int maxSeconds, int segmentFrames = Mp3Segments.DefaultSegmentFrames)
    {
        var stream = Scan(data, maxSeconds);
        return DecodeAll(new Mp3Segments(stream, HeldMp3Frames.From(stream, data), segmentFrames));
    }

    /// <summary>The whole song into one array, its segments decoded on the decoder's threads.</summary>
    public static DecodedAudio DecodeAll(Mp3Segments song)
    {
        int channels = song.Channels;
        var output = new short[song.LengthFrames * channels];
        int first = song.SegmentAt(0);
        bool opening = false;
        try
        {
            NativeDecodeThreads.For(song.SegmentCount, k =>
            {
                long start = song.SegmentStart(k), end = song.SegmentStart(k + 1);
                song.Decode(k, output.AsSpan((int)(start * channels), (int)((end - start) * channels)), out bool read);
                if (k == first) opening = read;
            });
        }
        finally
        {
            NativeHeap.Trim();
        }
        // A song whose opening the decoder cannot read at all is no song (silence would stand for every frame).
        if (output.Length == 0 || !opening) throw new AudioDecodeException("The MP3 decoder produced no audio.");
        return new DecodedAudio(output, channels, song.SampleRate);
    }

    internal static (int Start, int Count) TrimRange(Mp3Stream stream, int decodedFrames)
    {
        if (stream.Gapless is not { } g) return (0, decodedFrames);
        long total = stream.SampleFrames - g.EncoderDelay - g.Padding;
        long start = g.EncoderDelay + Mp3GaplessInfo.DecoderDelay;
        if (total <= 0 || start + total > decodedFrames) return (0, decodedFrames); // tag contradicts the audio
        return ((int)start, (int)total);
    }
}
