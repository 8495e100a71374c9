/*
 * Builds an icon file in memory: a header, a table with one entry per image, then the unchanged
 * PNG bytes, which each entry locates by length and offset.
 */
using System.Buffers.Binary;

/// <summary>A Windows icon file whose images are PNGs, as Windows has read them since Vista.</summary>
internal static class IcoFile
{
    /// <summary>
    /// The caller drops larger images before Pack, which would record them as 256 too.
    /// </summary>
    public const int MAX_SIZE = 256;
    private const int HEADER = 6;
    private const int ENTRY = 16;

    public static byte[] Pack(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var file = new MemoryStream();
        var bytes = new byte[HEADER + ENTRY * images.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), (ushort)images.Count);
        // Offsets count from the start of the file, so with two images the first PNG begins at 6 +
        // 16 * 2 = 38.
        int offset = bytes.Length;
        for (int i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            var entry = bytes.AsSpan(HEADER + ENTRY * i, ENTRY);
            entry[0] = (byte)(size >= MAX_SIZE ? 0 : size); // 0 stands for 256
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            offset += png.Length;
        }
        file.Write(bytes);
        // Must keep the table's order, without padding, or the offsets point at wrong bytes.
        foreach (var (_, png) in images) file.Write(png);
        return file.ToArray();
    }
}
