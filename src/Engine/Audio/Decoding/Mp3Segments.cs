using System.Buffers;
using Raylib_cs;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Audio.Decoding;

/// <summary>
/// An MP3 song as segments of a fixed number of MPEG frames, each decoded on its own by raylib's built-in decoder
/// (dr_mp3), so a song can be decoded in parallel, or a piece at a time and never be whole in memory.
/// </summary>
/// <remarks>
/// A segment is decoded with the <see cref="WarmupFrames"/> frames before it, whose output is dropped: they refill the
/// bit reservoir and the filter banks, so every sample equals that of one decode of the whole file (tests check
/// this). The song is the segments one after another, trimmed as <see cref="Mp3Decoder"/> says; so it is always as
/// long as its frames tell. Where the decoder gives fewer samples than a segment and its warm-up hold (frames it
/// cannot decode), what it gave ends where the segment ends and silence fills its start (in the first segment, which
/// has no warm-up, the opening stays in place and silence fills its end); a segment the decoder cannot read at all
/// is silence. The split depends on the file only, never on the machine.
/// </remarks>
internal sealed class Mp3Segments
{
    // With the warm-up, 448 frames: about 4 MB of native float per stereo segment, a few segments at a time.
    public const int DefaultSegmentFrames = 432;
    public const int WarmupFrames = 16;

    private readonly Mp3Stream _stream;
    private readonly Mp3FrameBytes _bytes;
    private readonly int _segmentFrames;
    private readonly int _samplesPerFrame;
    private readonly long _trimStart;

    public Mp3Segments(Mp3Stream stream, Mp3FrameBytes bytes, int segmentFrames = DefaultSegmentFrames)
    {
        _stream = stream;
        _bytes = bytes;
        _segmentFrames = Math.Max(segmentFrames, 1);
        _samplesPerFrame = stream.Format.SamplesPerFrame;
        var (start, count) = Mp3Decoder.TrimRange(stream, (int)stream.SampleFrames);
        _trimStart = start;
        LengthFrames = count;
        SegmentCount = (int)((start + count + SegmentSamples - 1) / SegmentSamples);
    }

    public int Channels => _stream.Format.Channels;
    public int SampleRate => _stream.Format.SampleRate;
    public long LengthFrames { get; }
    public int SegmentCount { get; }

    public int SamplesPerFrame => _samplesPerFrame;

    /// <summary>Sample frames a segment holds at most.</summary>
    public int SegmentSamples => _segmentFrames * _samplesPerFrame;

    /// <summary>The song's first sample frame in segment <paramref name="k"/> (the song's length past the last).</summary>
    public long SegmentStart(int k) => Math.Clamp((long)k * SegmentSamples - _trimStart, 0, LengthFrames);

    /// <summary>The segment that holds sample frame <paramref name="frame"/> of the song.</summary>
    public int SegmentAt(long frame) => (int)Math.Clamp((Math.Clamp(frame, 0, LengthFrames) + _trimStart) / SegmentSamples, 0, Math.Max(SegmentCount - 1, 0));

    /// <summary>
    /// Decodes segment <paramref name="k"/> and <paramref name="extraFrames"/> MPEG frames after it into
    /// <paramref name="into"/>, interleaved; returns the sample frames written (those inside the song). Any thread.
    /// </summary>
    public int Decode(int k, Span<short> into, int extraFrames = 0) => Decode(k, into, out _, extraFrames);

    /// <summary>As <see cref="Decode(int, Span{short}, int)"/>; <paramref name="read"/> is false when the decoder could read nothing of it (silence was written).</summary>
    public int Decode(int k, Span<short> into, out bool read, int extraFrames = 0) => Decode(k, into, null, out read, extraFrames);

    /// <summary>The most bytes <see cref="Decode(int, Span{short}, byte[], out bool, int)"/> reads of the file for any one segment.</summary>
    public int LargestInput(int extraFrames)
    {
        int largest = 0;
        for (int k = 0; k < SegmentCount; k++) largest = Math.Max(largest, _bytes.Length(Math.Max(0, k * _segmentFrames - WarmupFrames), InputEnd(k, extraFrames)));
        return largest;
    }

    private int InputEnd(int k, int extraFrames) => (int)Math.Min((long)k * _segmentFrames + _segmentFrames + extraFrames, _stream.Frames.Count);

    /// <summary>
    /// As <see cref="Decode(int, Span{short}, out bool, int)"/>, reading the frames into <paramref name="input"/>
    /// (of <see cref="LargestInput"/> bytes at least) rather than into a pooled buffer: a caller that must not
    /// allocate keeps its own.
    /// </summary>
    public int Decode(int k, Span<short> into, byte[]? input, out bool read, int extraFrames = 0)
    {
        read = false;
        int spf = _samplesPerFrame, channels = Channels;
        int first = k * _segmentFrames, end = InputEnd(k, extraFrames);
        int from = Math.Max(0, first - WarmupFrames);
        long wanted = (long)(end - first) * spf;
        long decodedStart = (long)first * spf;
        long keepFrom = Math.Max(decodedStart, _trimStart), keepTo = Math.Min(decodedStart + wanted, _trimStart + LengthFrames);
        if (keepTo <= keepFrom) return 0;
        int count = (int)(keepTo - keepFrom);
        var target = into[..(count * channels)];
        int length = _bytes.Length(from, end);
        bool pooled = input is null || input.Length < length;
        if (pooled) input = AudioDecoder.Buffers.Rent(length);
        try
        {
            _bytes.Copy(from, end, input!);
            read = ConvertNative(input!, length, wanted, keepFrom - decodedStart, target, warmedUp: from < first);
        }
        finally
        {
            if (pooled) AudioDecoder.Buffers.Return(input!);
        }
        return count;
    }

    // The wanted frames are the last ones decoded. Short of them, the song's opening stays where it is and silence
    // follows; elsewhere what there is ends where the segment ends, silence before it.
    private unsafe bool ConvertNative(byte[] input, int length, long wanted, long skip, Span<short> target, bool warmedUp)
    {
        var wave = LoadNative(input, length);
        try
        {
            var format = _stream.Format;
            if (wave.Data == null || wave.SampleRate != format.SampleRate || wave.Channels != format.Channels || wave.SampleSize != 32)
            {
                target.Clear();
                return false;
            }
            int channels = format.Channels, count = target.Length / channels;
            long decoded = wave.SampleCount;
            long source = decoded >= wanted || warmedUp ? decoded - wanted + skip : skip;
            int silent = (int)Math.Clamp(-source, 0, count);
            int there = (int)Math.Clamp(decoded - Math.Max(source, 0), 0, count - silent);
            var samples = new ReadOnlySpan<float>((float*)wave.Data + (source + silent) * channels, there * channels);
            target[..(silent * channels)].Clear();
            Pcm16.FromFloat(samples, target.Slice(silent * channels, there * channels));
            target[((silent + there) * channels)..].Clear();
            return true;
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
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
