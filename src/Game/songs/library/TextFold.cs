using System.Globalization;
using System.Text;

namespace GameEngine.Library;

/// <summary>Text as a search compares it: lower case, accents taken off ("Björk" is "bjork"), a few joined letters spelt out.</summary>
public static class TextFold
{
    public static string Fold(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        string decomposed;
        try
        {
            decomposed = text.Normalize(NormalizationForm.FormD);
        }
        catch (ArgumentException)
        {
            decomposed = text; // a name's bytes that are not text: compared as they are
        }
        var folded = new StringBuilder(decomposed.Length);
        foreach (char c in decomposed)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark) continue;
            switch (char.ToLowerInvariant(c))
            {
                case 'ß': folded.Append("ss"); break;
                case 'æ': folded.Append("ae"); break;
                case 'œ': folded.Append("oe"); break;
                case 'ø': folded.Append('o'); break;
                case 'ł': folded.Append('l'); break;
                case 'đ': folded.Append('d'); break;
                case 'ё': folded.Append('е'); break;
                case var lower: folded.Append(lower); break;
            }
        }
        return folded.ToString();
    }
}
