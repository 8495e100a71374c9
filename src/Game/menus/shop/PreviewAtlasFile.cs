/*
 * Turns a set of preview textures into one byte array and back. Encode writes the fields in a
 * fixed order and appends a SHA-256 of everything before it; TryDecode checks that hash first,
 * then reads the fields in the same order and gives null on any mismatch it finds. The two methods
 * must change together, with a new VERSION whenever the layout changes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The preview pictures as one cache file: a header, each picture's size and compressed pixels, and a
/// checksum of all of it, so a damaged or cut-off file is recognised and drawn again rather than shown.
/// </summary>
public static class PreviewAtlasFile
{
    private const int VERSION = 1;
    private const int MAX_PICTURES = 1024;
    /// <summary>
    /// Also keeps the size sum within an int: 4096 × 4096 × 4 = 67,108,864 bytes.
    /// </summary>
    private const int MAX_SIDE = 4096;
    private static ReadOnlySpan<byte> Magic => "ZPRV"u8;
    /// <summary>
    /// Length in bytes of a SHA-256 hash.
    /// </summary>
    private const int CHECKSUM = 32;

    public static byte[] Encode(IReadOnlyList<Texture> pictures)
    {
        using var body = new MemoryStream();
        // The writer is closed before the bytes are taken, so nothing stays in its buffer;
        // leaveOpen keeps the body readable afterwards.
        using (var writer = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(VERSION);
            writer.Write(pictures.Count);
            foreach (var picture in pictures)
            {
                var packed = Pack(picture.Rgba);
                writer.Write(picture.Width);
                writer.Write(picture.Height);
                writer.Write(picture.Name);
                // The length goes first because compressed sizes vary and the reader needs to know
                // where the next picture starts.
                writer.Write(packed.Length);
                writer.Write(packed);
            }
        }
        var bytes = body.ToArray();
        return [.. bytes, .. SHA256.HashData(bytes)];
    }

    /// <summary>The pictures of a file made by <see cref="Encode"/>; null for anything else or anything damaged.</summary>
    public static Texture[]? TryDecode(byte[] bytes)
    {
        // Magic, version, count and checksum make 4 + 8 + 32 = 44 bytes, exactly the size of an
        // encoded empty set.
        if (bytes.Length < Magic.Length + 8 + CHECKSUM) return null;
        var content = bytes.AsSpan(0, bytes.Length - CHECKSUM);
        if (!SHA256.HashData(content).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - CHECKSUM))) return null;
        try
        {
            // The stream ends where the checksum begins, so no field can be read out of the hash.
            using var reader = new BinaryReader(new MemoryStream(bytes, 0, content.Length));
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || reader.ReadInt32() != VERSION) return null;
            int count = reader.ReadInt32();
            if (count is < 0 or > MAX_PICTURES) return null;
            var pictures = new Texture[count];
            for (int i = 0; i < count; i++)
            {
                int width = reader.ReadInt32(), height = reader.ReadInt32();
                if (width is < 1 or > MAX_SIDE || height is < 1 or > MAX_SIDE) return null;
                string name = reader.ReadString();
                int packedLength = reader.ReadInt32();
                // Checked before ReadBytes, so a wrong length cannot ask for a buffer larger than
                // the file.
                if (packedLength < 0 || packedLength > content.Length) return null;
                var rgba = Unpack(reader.ReadBytes(packedLength), width * height * 4);
                if (rgba is null) return null;
                pictures[i] = new Texture(width, height, rgba) { Name = name, Repeat = false };
            }
            return pictures;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            // Reached when the data ends early or does not decompress; other kinds of exception
            // pass through to the caller.
            return null;
        }
    }

    private static byte[] Pack(byte[] rgba)
    {
        using var packed = new MemoryStream();
        // Closing the compressor writes its last block, so this must happen before ToArray.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(rgba);
        return packed.ToArray();
    }

    /// <summary>
    /// Succeeds only if the data unpacks to exactly the given length; a 440 × 460 picture needs
    /// 809,600 bytes.
    /// </summary>
    private static byte[]? Unpack(byte[] packed, int length)
    {
        var rgba = new byte[length];
        using var z = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
        int read = 0;
        while (read < length)
        {
            // One read may return less than was asked for, hence the loop; 0 means the data ran
            // out too soon.
            int n = z.Read(rgba, read, length - read);
            if (n == 0) return null;
            read += n;
        }
        // One more read has to find the end, otherwise the data is longer than the picture's size
        // allows.
        return z.ReadByte() == -1 ? rgba : null;
    }
}
