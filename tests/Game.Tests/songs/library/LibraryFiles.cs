using System.Buffers.Binary;
using System.Text;

namespace Zorvane.Tests.songs.library;

/// <summary>Song files for the library: the fixture MP3 with tags of our choosing, pictures, and files made to hurt a tag reader.</summary>
internal static class LibraryFiles
{
    public static string Mp3Audio => Path.Combine(AppContext.BaseDirectory, "fixtures", "cbr-44k-stereo.mp3");

    /// <summary>The fixture's audio under an ID3v2.3 tag holding the given frames (none for a null text).</summary>
    public static string TaggedMp3(string folder, string name, string? title = null, string? artist = null, string? album = null, byte[]? picture = null)
    {
        var frames = new MemoryStream();
        if (title is not null) TextFrame(frames, "TIT2", title);
        if (artist is not null) TextFrame(frames, "TPE1", artist);
        if (album is not null) TextFrame(frames, "TALB", album);
        if (picture is not null)
        {
            var body = new MemoryStream();
            body.WriteByte(0); // Latin-1
            body.Write("image/png\0"u8);
            body.WriteByte(3); // front cover
            body.WriteByte(0); // no description
            body.Write(picture);
            Frame(frames, "APIC", body.ToArray());
        }
        return Write(folder, name, Tag(frames.ToArray()), File.ReadAllBytes(Mp3Audio));
    }

    /// <summary>A tag whose picture frame says it holds 100 MB, in a file of a few kilobytes, then the audio.</summary>
    public static string PictureClaim(string folder, string name)
    {
        var frames = new MemoryStream();
        TextFrame(frames, "TIT2", "Claims a huge picture");
        frames.Write("APIC"u8);
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(size, 100 << 20);
        frames.Write(size);
        frames.Write([0, 0, 0]);
        frames.Write("image/jpeg\0"u8);
        frames.Write([3, 0, 0xFF, 0xD8, 0xFF]);
        return Write(folder, name, Tag(frames.ToArray()), File.ReadAllBytes(Mp3Audio));
    }

    /// <summary>The first tenth of a tagged MP3: a tag and part of one frame.</summary>
    public static string TruncatedMp3(string folder, string name)
    {
        string whole = TaggedMp3(folder, name, "Whole", "Someone");
        var bytes = File.ReadAllBytes(whole);
        File.WriteAllBytes(whole, bytes[..(bytes.Length / 10)]);
        return whole;
    }

    public static string RandomBytes(string folder, string name, int length = 40_000, int seed = 7)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return Write(folder, name, bytes);
    }

    /// <summary>A PNG of one colour, <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static byte[] Png(int width, int height, byte r, byte g, byte b)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
        return Zorvane.Engine.Hosting.Graphics.PngEncoder.Encode(rgba, width, height);
    }

    private static void TextFrame(Stream frames, string id, string text)
    {
        var body = new MemoryStream();
        body.WriteByte(1); // UTF-16 with a byte-order mark
        body.Write(Encoding.Unicode.GetPreamble());
        body.Write(Encoding.Unicode.GetBytes(text));
        Frame(frames, id, body.ToArray());
    }

    private static void Frame(Stream frames, string id, byte[] body)
    {
        frames.Write(Encoding.ASCII.GetBytes(id));
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(size, body.Length);
        frames.Write(size);
        frames.Write([0, 0]);
        frames.Write(body);
    }

    private static byte[] Tag(byte[] frames)
    {
        var tag = new byte[10 + frames.Length];
        "ID3"u8.CopyTo(tag);
        tag[3] = 3;
        int n = frames.Length;
        (tag[6], tag[7], tag[8], tag[9]) = ((byte)(n >> 21 & 0x7F), (byte)(n >> 14 & 0x7F), (byte)(n >> 7 & 0x7F), (byte)(n & 0x7F));
        frames.CopyTo(tag, 10);
        return tag;
    }

    private static string Write(string folder, string name, params byte[][] parts)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name);
        using var file = File.Create(path);
        foreach (var part in parts) file.Write(part);
        return path;
    }
}
