using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Zorvane.Engine.Storage;

/// <summary>
/// Takes one entry's value, the reader standing on it. True when it took the value (a container read to its end);
/// false to leave the entry out, the reader not moved.
/// </summary>
public delegate bool JsonEntryReader(string name, ref Utf8JsonReader reader);

/// <summary>
/// Reads JSON objects that a person may have edited, entry by entry: a byte-order mark, comments, trailing commas and
/// the bare NaN and Infinity literals of other writers are accepted, and an entry whose value is of no use (another
/// type, out of range, nested however deep) is left out alone instead of failing the whole file. Text that is not
/// JSON at all still throws <see cref="JsonException"/>.
/// </summary>
public static class LenientJson
{
    /// <summary>Deep enough for any file this game reads whole (at most a few MB): nesting alone never fails a file.</summary>
    private const int MaxDepth = 1 << 23;

    private static readonly JsonReaderOptions s_options = new()
    {
        MaxDepth = MaxDepth,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>A reader over <paramref name="utf8"/> standing before its first token.</summary>
    public static Utf8JsonReader Reader(byte[] utf8)
    {
        ReadOnlySpan<byte> text = utf8;
        if (text.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        return new Utf8JsonReader(QuoteNamedLiterals(text), s_options);
    }

    /// <summary>
    /// Reads a text that is one object, handing each entry to <paramref name="take"/> as <see cref="ReadObject"/> does.
    /// False when the text is not JSON or not an object.
    /// </summary>
    public static bool TryReadObject(byte[] utf8, JsonEntryReader take, List<string> leftOut)
    {
        try
        {
            var reader = Reader(utf8);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            ReadObject(ref reader, take, leftOut);
            ReadToEnd(ref reader);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Stores an entry; of a name given twice the last one is kept, and the earlier one counts as left out.</summary>
    public static void KeepLast<T>(Dictionary<string, T> into, string name, T value, List<string> leftOut)
    {
        if (into.TryAdd(name, value)) return;
        into[name] = value;
        leftOut.Add(name);
    }

    /// <summary>
    /// Reads the object whose start the reader stands on, to its end, handing each entry to <paramref name="take"/>;
    /// the names of the entries it did not take go to <paramref name="leftOut"/>.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, or the reader does not stand on an object.</exception>
    public static void ReadObject(ref Utf8JsonReader reader, JsonEntryReader take, List<string> leftOut)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Not an object.");
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            string name = Text(ref reader, out bool nameReadable);
            Next(ref reader);
            JsonTokenType start = reader.TokenType;
            bool took = false;
            if (nameReadable)
            {
                try
                {
                    took = take(name, ref reader);
                }
                catch (InvalidOperationException)
                {
                    took = false; // a string that is not text (a lone surrogate, bytes that are not UTF-8)
                }
            }
            if (took) continue;
            leftOut.Add(name);
            if (start is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
        }
    }

    // Anything after the first value is damage.
    private static void ReadToEnd(ref Utf8JsonReader reader)
    {
        if (reader.Read()) throw new JsonException("More than one value.");
    }

    /// <summary>A whole number that fits an int.</summary>
    public static bool TryInt32(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        return reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out value);
    }

    /// <summary>A number within the float range, or "NaN", "Infinity" or "-Infinity" (bare or quoted).</summary>
    public static bool TrySingle(ref Utf8JsonReader reader, out float value)
    {
        value = 0f;
        if (reader.TokenType == JsonTokenType.Number) return reader.TryGetSingle(out value) && float.IsFinite(value);
        if (reader.TokenType != JsonTokenType.String) return false;
        if (reader.ValueTextEquals("NaN")) value = float.NaN;
        else if (reader.ValueTextEquals("Infinity")) value = float.PositiveInfinity;
        else if (reader.ValueTextEquals("-Infinity")) value = float.NegativeInfinity;
        else return false;
        return true;
    }

    /// <summary>A string that is text.</summary>
    public static bool TryString(ref Utf8JsonReader reader, out string value)
    {
        value = "";
        if (reader.TokenType != JsonTokenType.String) return false;
        value = Text(ref reader, out bool readable);
        return readable;
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new JsonException("The text ends early.");
        return reader.TokenType;
    }

    // A name that is not text is still shown, with its bad bytes replaced, so the player can tell which entry it was.
    private static string Text(ref Utf8JsonReader reader, out bool readable)
    {
        try
        {
            readable = true;
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            readable = false;
            return Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);
        }
    }

    private static readonly byte[][] s_literals = [Encoding.UTF8.GetBytes("-Infinity"), Encoding.UTF8.GetBytes("Infinity"), Encoding.UTF8.GetBytes("NaN")];

    /// <summary>The text with the bare literals NaN, Infinity and -Infinity (which JSON lacks) quoted; the text itself when it has none.</summary>
    private static ReadOnlySpan<byte> QuoteNamedLiterals(ReadOnlySpan<byte> text)
    {
        List<byte>? quoted = null;
        int copied = 0;
        bool inString = false;
        for (int i = 0; i < text.Length; i++)
        {
            byte b = text[i];
            if (inString)
            {
                if (b == '\\') i++;
                else if (b == '"') inString = false;
                continue;
            }
            if (b == '"') { inString = true; continue; }
            if (b is not ((byte)'N' or (byte)'I' or (byte)'-') || (i > 0 && IsWordByte(text[i - 1]))) continue;
            foreach (byte[] literal in s_literals)
            {
                if (!text[i..].StartsWith(literal) || (i + literal.Length < text.Length && IsWordByte(text[i + literal.Length]))) continue;
                quoted ??= new List<byte>(text.Length + 16);
                quoted.AddRange(text[copied..i]);
                quoted.Add((byte)'"');
                quoted.AddRange(literal);
                quoted.Add((byte)'"');
                i += literal.Length - 1;
                copied = i + 1;
                break;
            }
        }
        if (quoted is null) return text;
        quoted.AddRange(text[copied..]);
        return quoted.ToArray();
    }

    private static bool IsWordByte(byte b) => b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9' or (byte)'_' or >= 0x80;
}
