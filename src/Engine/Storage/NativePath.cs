using System.Buffers;
using System.Text;

namespace Zorvane.Engine.Storage;

/// <summary>
/// A path as the file system holds it, carried in a string. On Unix a file name is bytes, and not every name is
/// UTF-8; the class library reads such a name as U+FFFD and can then never open it. Here every byte that is not
/// part of valid UTF-8 is kept as the lone low surrogate U+DC80–U+DCFF (U+DC00 plus the byte), which valid UTF-8
/// never decodes to, so the string gives back the very bytes it came from.
/// </summary>
public static class NativePath
{
    private const char EscapeBase = '\uDC00';

    /// <summary>The string for a name or path read from the file system as bytes.</summary>
    public static string FromBytes(ReadOnlySpan<byte> bytes)
    {
        var text = new StringBuilder(bytes.Length);
        while (!bytes.IsEmpty)
        {
            var status = Rune.DecodeFromUtf8(bytes, out var rune, out int used);
            if (status == OperationStatus.Done)
            {
                text.Append(rune.ToString());
            }
            else
            {
                // Every byte of an invalid sequence is at least 0x80: ASCII is always valid.
                for (int i = 0; i < used; i++) text.Append((char)(EscapeBase + bytes[i]));
            }
            bytes = bytes[used..];
        }
        return text.ToString();
    }

    /// <summary>
    /// The bytes of <paramref name="path"/> for the file system, ending in a NUL for native calls: kept bytes go back
    /// as they came, everything else as UTF-8 (a lone surrogate that no name could hold as U+FFFD).
    /// </summary>
    public static byte[] ToNullTerminatedBytes(string path)
    {
        var output = new ArrayBufferWriter<byte>(path.Length + 1);
        Write(path, output);
        output.Write([(byte)0]);
        return output.WrittenSpan.ToArray();
    }

    /// <summary>The bytes of <paramref name="path"/> as <see cref="ToNullTerminatedBytes"/> gives them, without the NUL.</summary>
    public static byte[] ToBytes(string path)
    {
        var output = new ArrayBufferWriter<byte>(path.Length);
        Write(path, output);
        return output.WrittenSpan.ToArray();
    }

    private static void Write(ReadOnlySpan<char> path, ArrayBufferWriter<byte> output)
    {
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < path.Length;)
        {
            if (IsKeptByte(path, i))
            {
                output.Write([(byte)(path[i] - EscapeBase)]);
                i++;
                continue;
            }
            // A lone surrogate of any other kind becomes U+FFFD.
            var status = Rune.DecodeFromUtf16(path[i..], out var rune, out int used);
            if (status != OperationStatus.Done) rune = Rune.ReplacementChar;
            int n = rune.EncodeToUtf8(utf8);
            output.Write(utf8[..n]);
            i += Math.Max(used, 1);
        }
    }

    /// <summary>Whether the path holds a byte that is not UTF-8, kept as described above.</summary>
    public static bool HasKeptBytes(ReadOnlySpan<char> path)
    {
        for (int i = 0; i < path.Length; i++)
            if (IsKeptByte(path, i)) return true;
        return false;
    }

    /// <summary>Whether the character at <paramref name="i"/> stands for a byte that is not UTF-8.</summary>
    public static bool IsKeptByte(ReadOnlySpan<char> path, int i)
    {
        char c = path[i];
        return c >= '\uDC80' && c <= '\uDCFF' && (i == 0 || !char.IsHighSurrogate(path[i - 1]));
    }

    /// <summary>The path as a person reads it: every lone surrogate (a byte that is not UTF-8) shown as U+FFFD.</summary>
    public static string ToDisplay(string path)
    {
        if (!HasLoneSurrogate(path)) return path;
        var chars = path.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) i++;
            else if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    /// <summary>
    /// Whether <paramref name="shown"/> may be <paramref name="path"/> as the class library shows it: equal once each
    /// run of U+FFFD and of bytes that are not UTF-8 counts as one replacement.
    /// </summary>
    public static bool MayBeShownAs(string path, string shown) => string.Equals(Squeezed(ToDisplay(path)), Squeezed(shown), StringComparison.Ordinal);

    private static string Squeezed(string text)
    {
        if (!text.Contains('\uFFFD')) return text;
        var b = new StringBuilder(text.Length);
        foreach (char c in text)
            if (c != '\uFFFD' || b.Length == 0 || b[^1] != '\uFFFD') b.Append(c);
        return b.ToString();
    }

    private static bool HasLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return true;
        }
        return false;
    }
}
