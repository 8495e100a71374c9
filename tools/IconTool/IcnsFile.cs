using System.Buffers.Binary;
using System.Text;

/// <summary>A macOS icon file (.icns) whose images are PNGs, each under the type that names its pixel size.</summary>
internal static class IcnsFile
{
    // Pixel size → the types that hold it: at its own size, and as the double-density image of half the size.
    private static readonly Dictionary<int, string[]> Types = new()
    {
        [16] = ["icp4"],
        [32] = ["icp5", "ic11"],
        [64] = ["icp6", "ic12"],
        [128] = ["ic07"],
        [256] = ["ic08", "ic13"],
        [512] = ["ic09", "ic14"],
    };

    public static byte[] Pack(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var file = new MemoryStream();
        file.Write("icns"u8);
        file.Write(new byte[4]); // total length, filled in below
        var header = new byte[8];
        foreach (var (size, png) in images)
        {
            if (!Types.TryGetValue(size, out var types)) continue;
            foreach (var type in types)
            {
                Encoding.ASCII.GetBytes(type, header);
                BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)(png.Length + header.Length));
                file.Write(header);
                file.Write(png);
            }
        }
        var bytes = file.ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)bytes.Length);
        return bytes;
    }
}
