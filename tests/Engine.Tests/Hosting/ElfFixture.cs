/*
 * Builds the bytes of a minimal ELF file: a 64-byte header, the names, the symbol table and then
 * three section headers, with the tables aligned to 8 bytes. Build works out all positions first,
 * because the header and the section headers refer to them, and then fills a zeroed array with
 * little-endian writes. A requested damage replaces one field and leaves the rest as it would be
 * in a good file, so a test knows what the reader stumbled on.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zorvane.Engine.Tests.Hosting;

/// <summary>A small 64-bit ELF file made in the test: one symbol table (the full one or the exported one) and its strings.</summary>
internal static class ElfFixture
{
    public const uint FULL_TABLE = 2, EXPORTED_TABLE = 11;
    public const byte FUNCTION = 2, DATA = 1;

    /// <param name="symbols">Name, value, kind (<see cref="FUNCTION"/>, <see cref="DATA"/>) and section (0: an import).</param>
    public static byte[] Build(uint table, IReadOnlyList<(string Name, ulong Value, byte Kind, ushort Section)> symbols, ElfDamage damage = ElfDamage.None)
    {
        // Offset 0 is kept for the empty name, so the first real name begins at 1.
        var strings = new List<byte> { 0 };
        var nameAt = new List<int>();
        foreach (var s in symbols)
        {
            nameAt.Add(strings.Count);
            strings.AddRange(Encoding.UTF8.GetBytes(s.Name));
            strings.Add(0);
        }
        int stringsAt = 64, stringsSize = strings.Count;
        // An entry takes 24 bytes, and one extra stays zero in front as the null symbol. For
        // "first" and "last" the strings take 1 + 6 + 5 = 12 bytes, the symbols start at 76
        // rounded up to 80 and take 72, the headers start at 152 and the file is 344 bytes long.
        int symbolsAt = Align(stringsAt + stringsSize), symbolsSize = 24 * (symbols.Count + 1);
        int headersAt = Align(symbolsAt + symbolsSize);
        var file = new byte[headersAt + 3 * 64];

        "\x7f"u8.CopyTo(file);
        "ELF"u8.CopyTo(file.AsSpan(1));
        file[4] = damage == ElfDamage.ThirtyTwoBit ? (byte)1 : (byte)2;
        file[5] = 1; // little-endian
        file[6] = 1;
        Put16(file, 0x10, 3); // a shared object
        Put16(file, 0x12, 62);
        // The damaged offset is 2^64 - 64, so adding the 192 bytes of the headers wraps round to
        // 128, which looks as if it were inside the file.
        Put64(file, 0x28, damage == ElfDamage.SectionTableWrapsAround ? ulong.MaxValue - 63 : (ulong)headersAt);
        Put16(file, 0x34, 64);
        Put16(file, 0x3A, 64);
        Put16(file, 0x3C, 3);

        strings.CopyTo(file, stringsAt);
        for (int i = 0; i < symbols.Count; i++)
        {
            // Skips the null symbol: symbol i is entry i + 1.
            int at = symbolsAt + 24 * (i + 1);
            Put32(file, at, damage == ElfDamage.NamesOutsideStrings ? (uint)(stringsSize + 100) : (uint)nameAt[i]);
            file[at + 4] = symbols[i].Kind; // local binding: the full table's static functions are what the hook wants
            Put16(file, at + 6, symbols[i].Section);
            Put64(file, at + 8, symbols[i].Value);
        }

        // Header 0 stays zero, the symbols are section 1 and the strings section 2. That is why
        // the symbol table's link below is 2, and why 7 points past the three headers.
        int symtab = headersAt + 64, strtab = headersAt + 128;
        Put32(file, symtab + 4, table);
        Put64(file, symtab + 24, damage == ElfDamage.SymbolTableWrapsAround ? ulong.MaxValue - 7 : (ulong)symbolsAt);
        Put64(file, symtab + 32, damage == ElfDamage.SymbolTablePastEnd ? (ulong)file.Length * 2 : (ulong)symbolsSize);
        Put32(file, symtab + 40, damage == ElfDamage.LinkOutOfRange ? 7u : 2u);
        Put64(file, symtab + 56, 24);
        Put32(file, strtab + 4, 3);
        Put64(file, strtab + 24, damage == ElfDamage.StringTableWrapsAround ? ulong.MaxValue - 7 : (ulong)stringsAt);
        // One byte less cuts off the zero after the last name only; the names before it stay
        // readable.
        Put64(file, strtab + 32, damage == ElfDamage.LastNameUnterminated ? (ulong)stringsSize - 1 : (ulong)stringsSize);
        return file;
    }

    /// <summary>
    /// Rounds up to a multiple of 8: 76 becomes 80, and 80 stays 80.
    /// </summary>
    private static int Align(int at) => (at + 7) & ~7;
    private static void Put16(byte[] file, int at, ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(at), value);
    private static void Put32(byte[] file, int at, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at), value);
    private static void Put64(byte[] file, int at, ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(at), value);
}
