using System.Buffers.Binary;

namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// The line height of a TrueType font in ems, read from its 'head' and 'hhea' tables. Raylib sizes
/// fonts by line height (ascender to descender) rather than by em, so drawing needs the ratio.
/// </summary>
internal static class TrueTypeLineMetrics
{
    /// <summary>(ascender − descender + line gap) / units per em, or null when the file is not a readable TrueType font.</summary>
    public static (float LineHeight, float AscentPlusDescent)? Read(ReadOnlySpan<byte> ttf)
    {
        if (ttf.Length < 12) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
        int unitsPerEm = 0, ascender = 0, descender = 0, lineGap = 0;
        bool head = false, hhea = false;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > ttf.Length) return null;
            var tag = ttf.Slice(record, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf[(record + 8)..]);
            if (offset < 0) return null;
            if (tag.SequenceEqual("head"u8) && offset + 20 <= ttf.Length)
            {
                unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(ttf[(offset + 18)..]);
                head = true;
            }
            else if (tag.SequenceEqual("hhea"u8) && offset + 10 <= ttf.Length)
            {
                ascender = BinaryPrimitives.ReadInt16BigEndian(ttf[(offset + 4)..]);
                descender = BinaryPrimitives.ReadInt16BigEndian(ttf[(offset + 6)..]);
                lineGap = BinaryPrimitives.ReadInt16BigEndian(ttf[(offset + 8)..]);
                hhea = true;
            }
        }
        if (!head || !hhea || unitsPerEm <= 0 || ascender - descender <= 0) return null;
        return ((ascender - descender + lineGap) / (float)unitsPerEm, (ascender - descender) / (float)unitsPerEm);
    }
}
