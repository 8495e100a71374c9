using System.Text;

namespace Zorvane.Engine.Storage;

/// <summary>
/// How a path is written into a saved file, which holds UTF-8 text only. A path that is valid text is written as it
/// is, so what older saves hold reads the same. A path with bytes that are not UTF-8 (<see cref="NativePath"/>) is
/// written as a "file://" address whose odd bytes are percent-escaped: readable, and it gives the same bytes back.
/// Saved paths are absolute, so no path written as it is begins with "file://".
/// </summary>
public static class StoredPath
{
    public const string Scheme = "file://";

    /// <summary>The form to save.</summary>
    public static string ToStored(string path)
    {
        if (path is null || !NeedsAddress(path)) return path!;
        var b = new StringBuilder(Scheme, Scheme.Length + path.Length + 16);
        for (int i = 0; i < path.Length; i++)
        {
            char c = path[i];
            if (NativePath.IsKeptByte(path, i)) Escape(b, (byte)(c - '\uDC00'));
            else if (char.IsHighSurrogate(c) && i + 1 < path.Length && char.IsLowSurrogate(path[i + 1])) b.Append(c).Append(path[++i]);
            else if (char.IsSurrogate(c)) b.Append("%EF%BF%BD"); // no name holds it: U+FFFD
            else if (c is '%' or '#' or '?' or ' ' or < ' ' or '\u007F') Escape(b, (byte)c);
            else b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>The path a saved form stands for; anything but an address written by <see cref="ToStored"/> is taken as it is.</summary>
    public static string FromStored(string stored)
    {
        if (stored is null || !stored.StartsWith(Scheme, StringComparison.Ordinal)) return stored!;
        var rest = stored.AsSpan(Scheme.Length);
        var bytes = new List<byte>(rest.Length);
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < rest.Length;)
        {
            if (rest[i] == '%' && i + 2 < rest.Length && IsHex(rest[i + 1]) && IsHex(rest[i + 2]))
            {
                bytes.Add((byte)(Hex(rest[i + 1]) << 4 | Hex(rest[i + 2])));
                i += 3;
                continue;
            }
            Rune.DecodeFromUtf16(rest[i..], out var rune, out int used);
            int n = rune.EncodeToUtf8(utf8);
            for (int k = 0; k < n; k++) bytes.Add(utf8[k]);
            i += Math.Max(used, 1);
        }
        return NativePath.FromBytes(bytes.ToArray());
    }

    private static bool NeedsAddress(string path)
    {
        for (int i = 0; i < path.Length; i++)
        {
            if (char.IsHighSurrogate(path[i]) && i + 1 < path.Length && char.IsLowSurrogate(path[i + 1])) i++;
            else if (char.IsSurrogate(path[i])) return true;
        }
        return false;
    }

    private static void Escape(StringBuilder b, byte value) => b.Append('%').Append(value.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));

    private static bool IsHex(char c) => char.IsAsciiHexDigit(c);

    private static int Hex(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;
}
