/*
 * Reads WAVE data by first walking its chunks into a Layout, which says where the samples lie and
 * how they are stored, and only then touching the samples. Decoding, probing and readers all start
 * with that walk, so they refuse the same files with the same exceptions. Samples are then read in
 * blocks through a rented buffer and either turned into 16-bit values or, for the content hash,
 * taken as raw bytes. Memory and files share this code through a small byte source, whose short
 * reads signal the end of the data.
 */
using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Zorvane.Engine.Audio.Decoding;

/// <summary>
/// RIFF/WAVE reader for PCM 8/16/24/32-bit and 32-bit float, mono or stereo; every field is checked. It reads
/// through a byte source, so a file is converted block by block straight into the clip's samples and is never
/// held in memory whole beside them.
/// </summary>
internal static class WavDecoder
{
    private const int BlockBytes = 1 << 16;

    public static bool LooksLikeWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static bool LooksLikeWav(SafeFileHandle file)
    {
        Span<byte> head = stackalloc byte[12];
        // The source is limited to 12 bytes since no more is needed; a shorter file yields a lower
        // count and so gives false, not an exception.
        return new FileSource(file, 12).Read(0, head) == 12 && LooksLikeWav(head);
    }

    public static DecodedAudio Decode(ReadOnlySpan<byte> data, int maxSeconds) => Decode(new SpanSource(data), maxSeconds);

    /// <summary>Decodes the first <paramref name="length"/> bytes of an open file.</summary>
    public static DecodedAudio Decode(SafeFileHandle file, long length, int maxSeconds) => Decode(new FileSource(file, length), maxSeconds);

    /// <summary>The format and length of the first <paramref name="length"/> bytes of an open file, read from its chunks alone.</summary>
    public static AudioInfo Probe(SafeFileHandle file, long length, int maxSeconds)
    {
        var layout = ReadLayout(new FileSource(file, length), maxSeconds);
        return new AudioInfo(layout.Channels, layout.Rate, layout.Frames);
    }

    /// <summary>What <see cref="Probe"/> gives, and the hash of the samples as stored (the other chunks left out).</summary>
    public static AudioContent ProbeContent(SafeFileHandle file, long length, int maxSeconds)
    {
        var source = new FileSource(file, length);
        var layout = ReadLayout(source, maxSeconds);
        var info = new AudioInfo(layout.Channels, layout.Rate, layout.Frames);
        using var hash = AudioContentHash.Begin(info);
        // Counted from whole frames, so a trailing partial frame stays out of the hash just as it
        // stays out of decoding: 10 data bytes of 16-bit stereo give 2 frames, hence 8 bytes.
        long pcmBytes = layout.Frames * (layout.Bits / 8) * layout.Channels;
        var block = AudioDecoder.Buffers.Rent(BlockBytes);
        try
        {
            for (long done = 0; done < pcmBytes; done += BlockBytes)
            {
                var bytes = block.AsSpan(0, (int)Math.Min(BlockBytes, pcmBytes - done));
                // Checked before hashing, since after a short read the rest of the block would
                // still hold bytes from its earlier use.
                if (source.Read(layout.PcmAt + done, bytes) < bytes.Length)
                    throw new AudioDecodeException("The WAV file got shorter while it was read.");
                hash.AppendData(bytes);
            }
        }
        finally
        {
            AudioDecoder.Buffers.Return(block);
        }
        return new AudioContent(info, length, AudioContentHash.End(hash));
    }

    /// <summary>A reader of the first <paramref name="length"/> bytes of an open file that converts each stretch as it is read.</summary>
    public static AudioReader OpenReader(SafeFileHandle file, long length, int maxSeconds) =>
        new FileReader(file, length, ReadLayout(new FileSource(file, length), maxSeconds));

    /// <summary>
    /// Keeps the handle and opens nothing itself, so the file must stay open for as long as the
    /// reader is used.
    /// </summary>
    private sealed class FileReader(SafeFileHandle file, long length, Layout layout) : AudioReader
    {
        private short[] _samples = [];

        public override int Channels => layout.Channels;
        public override int SampleRate => layout.Rate;
        public override long LengthFrames => layout.Frames;

        public override ReadOnlyMemory<short> Read(long from, long to)
        {
            Check(from, to);
            int count = (int)((to - from) * layout.Channels);
            // The buffer is kept between calls and grows by at least half: at 1000 samples, a
            // request for 1100 allocates 1500. The next Read overwrites it, so a caller must
            // finish with or copy the returned memory first.
            if (_samples.Length < count) _samples = new short[Math.Max(count, _samples.Length * 3L / 2)];
            Convert(new FileSource(file, length), layout, from * layout.Channels, _samples.AsSpan(0, count));
            return _samples.AsMemory(0, count);
        }
    }

    /// <summary>
    /// PcmAt is a byte offset from the start of the source, while Frames counts whole frames, each
    /// with one sample per channel.
    /// </summary>
    private readonly record struct Layout(int Channels, int Rate, int Bits, bool IsFloat, long PcmAt, long Frames);

    /// <summary>
    /// The type parameter, rather than an IByteSource argument, lets the ref struct SpanSource in,
    /// as a ref struct can't be boxed to an interface.
    /// </summary>
    private static Layout ReadLayout<TSource>(TSource source, int maxSeconds) where TSource : IByteSource, allows ref struct
    {
        long length = source.Length;
        Span<byte> header = stackalloc byte[12];
        if (source.Read(0, header) < 12 || !LooksLikeWav(header)) throw new AudioDecodeException("Not a RIFF/WAVE file.");
        long pos = 12;
        int format = -1, channels = 0, rate = 0, bits = 0;
        long pcmAt = 0, pcmLength = 0;
        bool haveData = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[26];
        while (pos + 8 <= length && source.Read(pos, chunk) == 8)
        {
            var id = chunk[..4];
            // Held as a long because the unsigned 32-bit size may exceed int, and adding it to a
            // position must not wrap.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long body = pos + 8;
            long available = Math.Min(size, length - body); // a cut-off chunk keeps what is there
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new AudioDecodeException("The WAV format chunk is too short.");
                var f = fmt[..source.Read(body, fmt[..(int)Math.Min(available, fmt.Length)])];
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                // Capped before the cast, so a huge rate can't turn negative; the range check
                // below then refuses it.
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(f[4..]), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // 0xFFFE marks the extensible format, whose real format code is the first two
                // bytes of the sub-format at offset 24. A chunk too short to hold it keeps 0xFFFE
                // and is refused below.
                if (format == 0xFFFE && f.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
            }
            else if (id.SequenceEqual("data"u8) && !haveData)
            {
                (pcmAt, pcmLength) = (body, available);
                haveData = true;
            }
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next chunk at
            // 26. The declared size is used, not the available one, so a cut-off chunk leads past
            // the end and stops the walk.
            long next = body + size + (size & 1);
            if (next > length) break;
            pos = next;
        }

        // Checked only after the walk, so the format and data chunks may come in either order. The
        // checks on channels and bits must precede the division below, which they keep from
        // dividing by zero.
        if (format < 0) throw new AudioDecodeException("The WAV file has no format chunk.");
        if (!haveData) throw new AudioDecodeException("The WAV file has no data chunk.");
        if (channels is < 1 or > 2) throw new AudioDecodeException("Only mono and stereo WAV files are supported.");
        if (rate is < 8000 or > 192000) throw new AudioDecodeException("Unsupported WAV sample rate.");
        bool isFloat = format == 3 && bits == 32;
        bool isPcm = format == 1 && bits is 8 or 16 or 24 or 32;
        if (!isFloat && !isPcm) throw new AudioDecodeException("Unsupported WAV sample format.");

        long frames = pcmLength / (bits / 8 * channels);
        if (frames == 0) throw new AudioDecodeException("The WAV file holds no audio.");
        // Widened to long because at 192000 Hz the product outgrows int beyond 11184 seconds.
        if (frames > (long)maxSeconds * rate) throw new AudioDecodeException($"The WAV file is longer than {maxSeconds / 60} minutes.", AudioRefusal.TooLong);
        return new Layout(channels, rate, bits, isFloat, pcmAt, frames);
    }

    private static DecodedAudio Decode<TSource>(TSource source, int maxSeconds) where TSource : IByteSource, allows ref struct
    {
        var layout = ReadLayout(source, maxSeconds);
        var samples = new short[layout.Frames * layout.Channels];
        Convert(source, layout, 0, samples);
        return new DecodedAudio(samples, layout.Channels, layout.Rate);
    }

    // Converts the samples from the <paramref name="first"/>th on (counted over every channel) into <paramref name="samples"/>, block by block.
    private static void Convert<TSource>(TSource source, Layout layout, long first, Span<short> samples) where TSource : IByteSource, allows ref struct
    {
        int bytesPerSample = layout.Bits / 8;
        var block = AudioDecoder.Buffers.Rent(BlockBytes);
        try
        {
            // Whole samples only, so none is split between two blocks: at 24 bits a block takes
            // 21845 samples, or 65535 of the 65536 bytes.
            int perBlock = BlockBytes / bytesPerSample;
            for (int done = 0; done < samples.Length; done += perBlock)
            {
                int count = Math.Min(perBlock, samples.Length - done);
                var bytes = block.AsSpan(0, count * bytesPerSample);
                if (source.Read(layout.PcmAt + (first + done) * bytesPerSample, bytes) < bytes.Length)
                    throw new AudioDecodeException("The WAV file got shorter while it was read.");
                Convert(bytes, samples.Slice(done, count), layout.Bits, layout.IsFloat);
            }
        }
        finally
        {
            AudioDecoder.Buffers.Return(block);
        }
    }

    private static void Convert(ReadOnlySpan<byte> pcm, Span<short> samples, int bits, bool isFloat)
    {
        int bytesPerSample = bits / 8;
        for (int i = 0; i < samples.Length; i++)
        {
            // 8-bit samples are unsigned around 128, so 0 becomes -32768 and 255 becomes 32512.
            // For 24 bits, shifting left then right by 8 extends the sign: FF FF FF becomes -1.
            var s = pcm.Slice(i * bytesPerSample, bytesPerSample);
            // A NaN or infinity in a float file would poison every mix it takes part in: it reads as silence.
            samples[i] = isFloat ? Pcm16.FromFloat(BinaryPrimitives.ReadSingleLittleEndian(s)) : bits switch
            {
                8 => (short)((s[0] - 128) << 8),
                16 => BinaryPrimitives.ReadInt16LittleEndian(s),
                24 => Pcm16.FromFloat(((s[0] | s[1] << 8 | s[2] << 16) << 8 >> 8) / 8388608f),
                _ => Pcm16.FromFloat(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f),
            };
        }
    }

    private interface IByteSource
    {
        long Length { get; }

        /// <summary>Fills as much of <paramref name="target"/> as there is from <paramref name="offset"/> on; returns the count.</summary>
        int Read(long offset, scoped Span<byte> target);
    }

    private readonly ref struct SpanSource(ReadOnlySpan<byte> data) : IByteSource
    {
        private readonly ReadOnlySpan<byte> _data = data;
        public long Length => _data.Length;

        public int Read(long offset, scoped Span<byte> target)
        {
            // Tested before the cast below: an offset under the span's length is sure to fit an
            // int.
            if (offset >= _data.Length) return 0;
            var part = _data[(int)offset..];
            int count = Math.Min(part.Length, target.Length);
            part[..count].CopyTo(target);
            return count;
        }
    }

    // Only the length the file had when it was opened is read, however it grows meanwhile.
    private readonly struct FileSource(SafeFileHandle file, long length) : IByteSource
    {
        public long Length => length;

        public int Read(long offset, scoped Span<byte> target)
        {
            if (offset >= length) return 0;
            // Trimmed to what is left before the fixed length, so a read near the end comes back
            // short instead of running into bytes appended later.
            return FileWindow.Read(file, offset, target[..(int)Math.Min(target.Length, length - offset)]);
        }
    }
}
