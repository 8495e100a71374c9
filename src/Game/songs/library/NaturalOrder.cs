using System.Globalization;

namespace GameEngine.Library;

/// <summary>
/// Orders names as people read them: runs of digits by their value ("Track 2" before "Track 10"), the rest
/// alphabetically ignoring letter case and accents; names equal so are then ordered by their exact text.
/// </summary>
public sealed class NaturalOrder : IComparer<string?>
{
    public static readonly NaturalOrder Instance = new();

    private static readonly CompareInfo Compare0 = CultureInfo.InvariantCulture.CompareInfo;
    private const CompareOptions Loose = CompareOptions.IgnoreCase | CompareOptions.IgnoreNonSpace | CompareOptions.IgnoreWidth | CompareOptions.IgnoreKanaType;

    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x is null) return -1;
        if (y is null) return 1;
        int loose = Compare(x.AsSpan(), y.AsSpan());
        return loose != 0 ? loose : string.CompareOrdinal(x, y);
    }

    /// <summary>The order without the exact-text tie-break: 0 for names equal but for case, accents or leading zeros.</summary>
    public static int CompareLoose(ReadOnlySpan<char> x, ReadOnlySpan<char> y) => Compare(x, y);

    private static int Compare(ReadOnlySpan<char> x, ReadOnlySpan<char> y)
    {
        while (!x.IsEmpty && !y.IsEmpty)
        {
            bool xDigits = char.IsAsciiDigit(x[0]), yDigits = char.IsAsciiDigit(y[0]);
            var xRun = x[..Run(x, xDigits)];
            var yRun = y[..Run(y, yDigits)];
            int order = xDigits && yDigits ? CompareNumbers(xRun, yRun)
                : xDigits != yDigits ? (xDigits ? -1 : 1) // a number comes before words
                : Compare0.Compare(xRun, yRun, Loose);
            if (order != 0) return order;
            x = x[xRun.Length..];
            y = y[yRun.Length..];
        }
        return x.Length.CompareTo(y.Length);
    }

    private static int Run(ReadOnlySpan<char> text, bool digits)
    {
        int i = 1;
        while (i < text.Length && char.IsAsciiDigit(text[i]) == digits) i++;
        return i;
    }

    // By value, whatever their length: leading zeros count for nothing, then the longer number is the bigger one.
    private static int CompareNumbers(ReadOnlySpan<char> x, ReadOnlySpan<char> y)
    {
        x = x.TrimStart('0');
        y = y.TrimStart('0');
        if (x.Length != y.Length) return x.Length.CompareTo(y.Length);
        return x.SequenceCompareTo(y);
    }
}
