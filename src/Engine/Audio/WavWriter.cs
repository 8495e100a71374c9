/*
 * Builds a complete WAV image in memory: a fixed 44-byte header followed by the samples as
 * little-endian 16-bit integers. The format chunk has its own method so that other writers can
 * reuse it.
 */
using System.Buffers.Binary;

namespace Zorvane.Engine.Audio;

/// <summary>Writes interleaved float PCM as a 16-bit PCM WAV file.</summary>
public static class WavWriter
{
    public static byte[] ToBytes(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        WriteFormatChunk(b[12..], channels, sampleRate);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps the cast from wrapping; with the 32767 scale, -1 becomes -32767
            // and both extremes are symmetric.
            float v = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)Math.Round(v * 32767f));
        }
        return bytes;
    }

    /// <summary>The 24-byte "fmt " chunk of 16-bit PCM, for files that add chunks of their own.</summary>
    public static void WriteFormatChunk(Span<byte> b, int channels, int sampleRate)
    {
        "fmt "u8.CopyTo(b);
        // Counts the body only; with the 8 header bytes the chunk fills 24.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[8..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[10..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[12..], sampleRate);
        // Bytes per second: 48000 Hz stereo gives 192000, with 4 bytes per frame in the next
        // field.
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 16);
    }

    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int sampleRate) =>
        File.WriteAllBytes(path, ToBytes(samples, channels, sampleRate));
}
