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
/// depends on the file only, never on the machine.
/// </para>
/// </remarks>
internal static class Mp3Decoder
{
    internal static int SegmentFrames = 1024;
    internal const int WarmupFrames = 16;

    public static DecodedAudio Decode(ReadOnlySpan<byte> data, int maxFrames)
    {
        var stream = Mp3Stream.Scan(data);
        if (stream.SampleFrames > maxFrames) throw new AudioDecodeException("The MP3 file is too long.");
        var format = stream.Format;
        if (stream.Frames.Count >= 2 * SegmentFrames && TryDecodeSegments(data, stream) is { } fast)
            return new DecodedAudio(fast, format.Channels, format.SampleRate);

        byte[] clean = stream.CopyFrames(data, 0, stream.Frames.Count);
        float[] samples = DecodeNative(clean, format, out int frames);
        int channels = format.Channels;
        var (start, count) = TrimRange(stream, frames);
        if (start != 0 || count != frames)
            samples = samples.AsSpan(start * channels, count * channels).ToArray();
        Sanitise(samples);
        return new DecodedAudio(samples, channels, format.SampleRate);
    }

    // Null when some segment decoded short; the caller then decodes the file whole.
    private static unsafe float[]? TryDecodeSegments(ReadOnlySpan<byte> data, Mp3Stream stream)
    {
        var format = stream.Format;
        int channels = format.Channels, spf = format.SamplesPerFrame;
        int frameCount = stream.Frames.Count;
        var (start, count) = TrimRange(stream, frameCount * spf);
        var output = new float[(long)count * channels];
        int segments = (frameCount + SegmentFrames - 1) / SegmentFrames;
        var inputs = new byte[segments][];
        for (int k = 0; k < segments; k++)
        {
            int first = k * SegmentFrames;
            int from = Math.Max(0, first - WarmupFrames), to = Math.Min(first + SegmentFrames, frameCount);
            inputs[k] = stream.CopyFrames(data, from, to - from);
        }
        bool complete = true;
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.For(0, segments, options, k =>
        {
            int first = k * SegmentFrames, to = Math.Min(first + SegmentFrames, frameCount);
            long wanted = (long)(to - first) * spf;
            var wave = LoadNative(inputs[k]);
            try
            {
                if (wave.Data == null || wave.SampleRate != format.SampleRate || wave.Channels != channels ||
                    wave.SampleSize != 32 || wave.SampleCount < wanted)
                {
                    complete = false;
                    return;
                }
                // The segment's own frames are the last ones decoded; keep the part inside the trimmed range.
                long segmentStart = (long)first * spf;
                long keepFrom = Math.Max(segmentStart, start), keepTo = Math.Min(segmentStart + wanted, (long)start + count);
                if (keepTo <= keepFrom) return;
                long sourceFrame = wave.SampleCount - wanted + (keepFrom - segmentStart);
                var source = new ReadOnlySpan<float>((float*)wave.Data + sourceFrame * channels, (int)((keepTo - keepFrom) * channels));
                var target = output.AsSpan((int)((keepFrom - start) * channels));
                source.CopyTo(target);
                Sanitise(target[..source.Length]);
            }
            finally
            {
                if (wave.Data != null) Raylib.UnloadWave(wave);
            }
        });
        return complete ? output : null;
    }

    internal static (int Start, int Count) TrimRange(Mp3Stream stream, int decodedFrames)
    {
        if (stream.Gapless is not { } g) return (0, decodedFrames);
        long total = stream.SampleFrames - g.EncoderDelay - g.Padding;
        long start = g.EncoderDelay + Mp3GaplessInfo.DecoderDelay;
        if (total <= 0 || start + total > decodedFrames) return (0, decodedFrames); // tag contradicts the audio
        return ((int)start, (int)total);
    }

    // Damaged frames can decode to wild values; keep every sample finite and in range for the mixer.
    private static void Sanitise(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            if (v is >= -1f and <= 1f) continue;
            samples[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
    }

    private static unsafe Wave LoadNative(byte[] clean)
    {
        RaylibLog.Install();
        fixed (byte* p = clean)
        fixed (byte* ext = ".mp3\0"u8)
            return Raylib.LoadWaveFromMemory((sbyte*)ext, p, clean.Length);
    }

    private static unsafe float[] DecodeNative(byte[] clean, Mp3FrameHeader format, out int frames)
    {
        var wave = LoadNative(clean);
        try
        {
            if (wave.Data == null || wave.SampleCount == 0)
                throw new AudioDecodeException("The MP3 decoder produced no audio.");
            if (wave.SampleRate != format.SampleRate || wave.Channels != format.Channels || wave.SampleSize != 32)
                throw new AudioDecodeException("The MP3 decoder returned an unexpected format.");
            frames = (int)wave.SampleCount;
            var samples = new float[(long)frames * format.Channels];
            new ReadOnlySpan<float>(wave.Data, samples.Length).CopyTo(samples);
            return samples;
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }
}
