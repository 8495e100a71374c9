using Raylib_cs;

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
/// </remarks>
internal static class Mp3Decoder
{
    public static DecodedAudio Decode(ReadOnlySpan<byte> data, int maxFrames)
    {
        var stream = Mp3Stream.Scan(data);
        if (stream.SampleFrames > maxFrames) throw new AudioDecodeException("The MP3 file is too long.");
        byte[] clean = stream.CopyFrames(data);
        var format = stream.Format;

        float[] samples = DecodeNative(clean, format, out int frames);
        int channels = format.Channels;
        var (start, count) = TrimRange(stream, frames);
        if (start != 0 || count != frames)
            samples = samples.AsSpan(start * channels, count * channels).ToArray();
        return new DecodedAudio(samples, channels, format.SampleRate);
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
    private static void Sanitise(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            if (v is >= -1f and <= 1f) continue;
            samples[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
    }

    private static unsafe float[] DecodeNative(byte[] clean, Mp3FrameHeader format, out int frames)
    {
        Wave wave;
        fixed (byte* p = clean)
        fixed (byte* ext = ".mp3\0"u8)
            wave = Raylib.LoadWaveFromMemory((sbyte*)ext, p, clean.Length);
        try
        {
            if (wave.Data == null || wave.SampleCount == 0)
                throw new AudioDecodeException("The MP3 decoder produced no audio.");
            if (wave.SampleRate != format.SampleRate || wave.Channels != format.Channels || wave.SampleSize != 32)
                throw new AudioDecodeException("The MP3 decoder returned an unexpected format.");
            frames = (int)wave.SampleCount;
            var samples = new float[(long)frames * format.Channels];
            new ReadOnlySpan<float>(wave.Data, samples.Length).CopyTo(samples);
            Sanitise(samples);
            return samples;
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }
}
