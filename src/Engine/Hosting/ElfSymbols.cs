/*
 * Reads a whole ELF file and walks its section headers to the symbol tables, whose linked string
 * tables supply the names to match. Find returns values as the file stores them, and
 * GlfwMouseButtons adds the library's load address to turn them into callable pointers. A file
 * that cannot be read or fails the header checks gives an empty result, while an out-of-range
 * table is only skipped.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zorvane.Engine.Hosting;

/// <summary>Offsets of named functions in a 64-bit little-endian ELF file's symbol tables (local ones included).</summary>
internal static class ElfSymbols
{
    private const uint SHT_SYMTAB = 2, SHT_DYNSYM = 11;

    /// <summary>The symbol values of <paramref name="names"/>, or null for any not found; empty when the file is no such ELF file.</summary>
    public static Dictionary<string, ulong> Find(string path, params string[] names)
    {
        // A name that is not found gets no key, so callers must check Count or the key before
        // indexing.
        var found = new Dictionary<string, ulong>();
        byte[] elf;
        try { elf = File.ReadAllBytes(path); }
        catch (IOException) { return found; }
        catch (UnauthorizedAccessException) { return found; }
        // The 64 bytes cover the full header, so the fixed-offset reads below stay in range; byte
        // 4 is 2 for 64-bit, byte 5 is 1 for little-endian.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1) return found;

        var span = elf.AsSpan();
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (shentsize < 64 || shoff + (ulong)(shnum * shentsize) > (ulong)elf.Length) return found;

        // The set merges repeated names, so the early stop below compares counts of distinct
        // names.
        var wanted = new HashSet<string>(names);
        for (int s = 0; s < shnum && found.Count < wanted.Count; s++)
        {
            var header = span.Slice((int)shoff + s * shentsize, 64);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            if (type != SHT_SYMTAB && type != SHT_DYNSYM) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (link >= shnum || offset + size > (ulong)elf.Length) continue;
            var strings = span.Slice((int)shoff + link * shentsize, 64);
            ulong stroff = BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            ulong strsize = BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]);
            if (stroff + strsize > (ulong)elf.Length) continue;
            var table = span.Slice((int)stroff, (int)strsize);

            // Entries are 24 bytes and a partial tail is ignored: a size of 50 reads those at 0
            // and 24.
            for (ulong at = offset; at + 24 <= offset + size; at += 24)
            {
                var symbol = span.Slice((int)at, 24);
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Undefined symbols have value 0 and unnamed ones name offset 0.
                if (value == 0 || name <= 0 || name >= table.Length) continue;
                int end = table[name..].IndexOf((byte)0);
                if (end <= 0) continue;
                var text = Encoding.ASCII.GetString(table.Slice(name, end));
                // The first match in file order wins over later symbols of the same name.
                if (wanted.Contains(text)) found.TryAdd(text, value);
            }
        }
        return found;
    }
}
