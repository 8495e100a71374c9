using System.Text;

namespace Zorvane.Engine.Core;

/// <summary>
/// A 32-bit string hash that never changes between runs or builds (FNV-1a over UTF-8).
/// Stored best scores are keyed by it, so this must never be changed.
/// </summary>
public static class StableHash
{
    public static int Of(string text)
    {
        const uint offset = 2166136261;
        const uint prime = 16777619;
        uint h = offset;
        Span<byte> buffer = stackalloc byte[4];
        foreach (var rune in text.EnumerateRunes())
        {
            int n = rune.EncodeToUtf8(buffer);
            for (int i = 0; i < n; i++)
            {
                h ^= buffer[i];
                h *= prime;
            }
        }
        return unchecked((int)h);
    }
}
