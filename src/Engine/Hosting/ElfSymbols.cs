using System.Buffers.Binary;
using System.Text;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// Where named functions lie in a 64-bit little-endian ELF file, read from both of its symbol tables (the
/// exported one and the full one, which <c>strip</c> removes). Every offset is checked against the file's
/// length, so a damaged or foreign file gives fewer names, never an exception.
/// </summary>
internal static class ElfSymbols
{
    private const uint SHT_SYMTAB = 2, SHT_DYNSYM = 11;
    private const int STT_FUNC = 2;
    private const int SECTION_HEADER_SIZE = 64, SYMBOL_SIZE = 24;

    /// <summary>True when <paramref name="file"/> starts as a 64-bit little-endian ELF file, the only kind read here.</summary>
    public static bool IsElf64(ReadOnlySpan<byte> file)
        => file.Length >= 64 && file[0] == 0x7f && file[1] == 'E' && file[2] == 'L' && file[3] == 'F' && file[4] == 2 && file[5] == 1;

    /// <summary>
    /// The values (offsets from the load address) of those of <paramref name="names"/> that the file defines as
    /// functions; a name it lacks, or holds only as data or as an import, is left out.
    /// </summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        if (!IsElf64(file) || names.Count == 0) return found;
        var wanted = names.Distinct().Select(name => (Name: name, Bytes: Encoding.UTF8.GetBytes(name))).ToArray();

        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (shentsize < SECTION_HEADER_SIZE || !TrySlice(file, shoff, (ulong)shnum * (ulong)shentsize, out var headers)) return found;

        for (int s = 0; s < shnum && found.Count < wanted.Length; s++)
        {
            var header = headers.Slice(s * shentsize, SECTION_HEADER_SIZE);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            if (type != SHT_SYMTAB && type != SHT_DYNSYM) continue;
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (link >= shnum) continue;
            var linked = headers.Slice((int)link * shentsize, SECTION_HEADER_SIZE);
            if (!TrySlice(file, Read64(header, 24), Read64(header, 32), out var symbols)
                || !TrySlice(file, Read64(linked, 24), Read64(linked, 32), out var strings)) continue;

            for (int at = 0; at + SYMBOL_SIZE <= symbols.Length; at += SYMBOL_SIZE)
            {
                var symbol = symbols.Slice(at, SYMBOL_SIZE);
                uint name = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                byte info = symbol[4];
                ushort section = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]);
                ulong value = Read64(symbol, 8);
                // An undefined entry (section 0) names a function of another library.
                if ((info & 0xf) != STT_FUNC || section == 0 || value == 0 || name == 0 || name >= strings.Length) continue;
                var rest = strings[(int)name..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                var text = rest[..end];
                foreach (var (wantedName, bytes) in wanted)
                    if (text.SequenceEqual(bytes)) found.TryAdd(wantedName, value);
            }
        }
        return found;
    }

    private static ulong Read64(ReadOnlySpan<byte> span, int at) => BinaryPrimitives.ReadUInt64LittleEndian(span[at..]);

    /// <summary>The part of <paramref name="file"/> an offset and length taken from the file describe, if it lies wholly inside.</summary>
    private static bool TrySlice(ReadOnlySpan<byte> file, ulong offset, ulong length, out ReadOnlySpan<byte> slice)
    {
        slice = default;
        if (offset > (ulong)file.Length || length > (ulong)file.Length - offset) return false;
        slice = file.Slice((int)offset, (int)length);
        return true;
    }
}
