using System.Buffers.Binary;
using System.Security.Cryptography;
using GameEngine.Synth;
using Zorvane.Engine.Audio;

namespace GameEngine.Tracks;

/// <summary>
/// A rendered track as a 16-bit stereo WAV file with a SHA-256 of its samples in a chunk of its own, so a damaged
/// cache file is recognised rather than played. Rendering and loading go through the same 16-bit form, so a
/// track sounds bit for bit the same whether it was just rendered or read back.
/// </summary>
public static class TrackFile
{
    private const int HeaderBytes = 12 + 8 + 16 + 8 + 32 + 8;

    /// <summary>The file bytes for interleaved stereo float samples (clamped to ±1).</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples)
    {
        int frames = samples.Length / SynthFormat.CHANNELS;
        var bytes = new byte[HeaderBytes + frames * SynthFormat.CHANNELS * 2];
        var data = bytes.AsSpan(HeaderBytes);
        for (int i = 0; i < frames * SynthFormat.CHANNELS; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], Pcm16.FromFloat(samples[i]));
        }
        WriteHeader(bytes, frames);
        SHA256.HashData(data, bytes.AsSpan(HeaderBytes - 8 - 32, 32));
        return bytes;
    }

    /// <summary>The samples of a file made by <see cref="Encode"/> for <paramref name="frames"/> frames; false for anything else or anything damaged.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, int frames, out DecodedAudio? audio)
    {
        audio = null;
        if (frames < 0 || bytes.Length != HeaderBytes + (long)frames * SynthFormat.CHANNELS * 2) return false;
        var expected = new byte[HeaderBytes];
        WriteHeader(expected, frames);
        var stored = bytes.Slice(HeaderBytes - 8 - 32, 32);
        if (!bytes[..(HeaderBytes - 40)].SequenceEqual(expected.AsSpan(0, HeaderBytes - 40))
            || !bytes.Slice(HeaderBytes - 8, 8).SequenceEqual(expected.AsSpan(HeaderBytes - 8, 8)))
            return false;
        var data = bytes[HeaderBytes..];
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(data, hash);
        if (!hash.SequenceEqual(stored)) return false;
        var samples = new short[frames * SynthFormat.CHANNELS];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
        audio = new DecodedAudio(samples, SynthFormat.CHANNELS, SynthFormat.SAMPLE_RATE);
        return true;
    }

    private static void WriteHeader(Span<byte> b, int frames)
    {
        int channels = SynthFormat.CHANNELS, rate = SynthFormat.SAMPLE_RATE;
        int dataBytes = frames * channels * 2;
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        WavWriter.WriteFormatChunk(b[12..], channels, rate);
        "zsum"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], 32);
        "data"u8.CopyTo(b[76..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[80..], dataBytes);
    }
}
