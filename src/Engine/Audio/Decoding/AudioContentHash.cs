using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Zorvane.Engine.Audio.Decoding;

/// <summary>
/// The hash of <see cref="AudioContent"/>: SHA-256 over the decoded format and length (channels and rate as 32-bit,
/// frames as 64-bit little-endian integers), then the audio bytes as the file stores them; its first 16 bytes in
/// lower-case hex. Never change it: saved songs are known by it.
/// </summary>
internal static class AudioContentHash
{
    public static IncrementalHash Begin(AudioInfo info)
    {
        var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> head = stackalloc byte[16];
        BinaryPrimitives.WriteInt32LittleEndian(head, info.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(head[4..], info.SampleRate);
        BinaryPrimitives.WriteInt64LittleEndian(head[8..], info.Frames);
        hash.AppendData(head);
        return hash;
    }

    public static string End(IncrementalHash hash)
    {
        Span<byte> digest = stackalloc byte[32];
        hash.GetHashAndReset(digest);
        return Convert.ToHexStringLower(digest[..16]);
    }
}
