using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// A texture as a cache file: a small header (size, sampling flags, name), the RGBA pixels as they are,
/// and a checksum of all of it, so a damaged file is recognised rather than shown.
/// </summary>
public static class TextureFile
{
    private const int MAX_SIDE = 8192;
    private const int VERSION = 1;
    private static ReadOnlySpan<byte> Magic => "ZTEX"u8;
    // Magic, version, width, height, flags, name length.
    private const int HEADER = 4 + 4 + 4 + 4 + 1 + 1;
    private const int CHECKSUM = 8;

    public static byte[] Encode(Texture texture)
    {
        var name = Encoding.UTF8.GetBytes(texture.Name);
        if (name.Length > byte.MaxValue) name = name[..byte.MaxValue];
        var bytes = new byte[HEADER + name.Length + texture.Rgba.Length + CHECKSUM];
        var b = bytes.AsSpan();
        Magic.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], VERSION);
        BinaryPrimitives.WriteInt32LittleEndian(b[8..], texture.Width);
        BinaryPrimitives.WriteInt32LittleEndian(b[12..], texture.Height);
        b[16] = (byte)((texture.Smooth ? 1 : 0) | (texture.Repeat ? 2 : 0) | (texture.Mipmaps ? 4 : 0));
        b[17] = (byte)name.Length;
        name.CopyTo(b[HEADER..]);
        texture.Rgba.CopyTo(b[(HEADER + name.Length)..]);
        BinaryPrimitives.WriteUInt64LittleEndian(b[^CHECKSUM..], XxHash3.HashToUInt64(b[..^CHECKSUM]));
        return bytes;
    }

    /// <summary>The texture in a file made by <see cref="Encode"/>; null for anything else or anything damaged.</summary>
    public static Texture? TryDecode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HEADER + CHECKSUM || !bytes[..4].SequenceEqual(Magic)) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]) != VERSION) return null;
        int width = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        int height = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        int flags = bytes[16], nameLength = bytes[17];
        if (width is < 1 or > MAX_SIDE || height is < 1 or > MAX_SIDE || flags > 7) return null;
        long pixels = (long)width * height * 4;
        if (bytes.Length != HEADER + nameLength + pixels + CHECKSUM) return null;
        if (XxHash3.HashToUInt64(bytes[..^CHECKSUM]) != BinaryPrimitives.ReadUInt64LittleEndian(bytes[^CHECKSUM..])) return null;
        var name = Encoding.UTF8.GetString(bytes.Slice(HEADER, nameLength));
        var rgba = bytes.Slice(HEADER + nameLength, (int)pixels).ToArray();
        return new Texture(width, height, rgba)
        {
            Name = name,
            Smooth = (flags & 1) != 0,
            Repeat = (flags & 2) != 0,
            Mipmaps = (flags & 4) != 0,
        };
    }
}
