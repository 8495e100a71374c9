using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zorvane.Engine.Storage;

/// <summary>The on-disk shape of the preference store: one section per value type.</summary>
internal sealed class PreferenceFile
{
    public const string INTS = "ints";
    public const string FLOATS = "floats";
    public const string STRINGS = "strings";

    [JsonPropertyName(INTS)]
    public SortedDictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);

    [JsonPropertyName(FLOATS)]
    public SortedDictionary<string, float> Floats { get; set; } = new(StringComparer.Ordinal);

    [JsonPropertyName(STRINGS)]
    public SortedDictionary<string, string> Strings { get; set; } = new(StringComparer.Ordinal);

    public byte[] ToUtf8() => JsonSerializer.SerializeToUtf8Bytes(this, PreferenceJson.Default.PreferenceFile);

    /// <summary>
    /// Reads what can be read of a preference file into <paramref name="values"/>. An entry of the wrong type or out of
    /// range, a section that is no object and any other member are left out alone (named in <paramref name="leftOut"/>);
    /// of a key given twice the last one is kept and the earlier one counts as left out. False when the file is not a
    /// JSON object at all.
    /// </summary>
    public static bool TryRead(byte[] utf8, Dictionary<string, PreferenceValue> values, List<string> leftOut) =>
        LenientJson.TryReadObject(utf8, (string section, ref Utf8JsonReader r) =>
        {
            if (section is not (INTS or FLOATS or STRINGS) || r.TokenType != JsonTokenType.StartObject) return false;
            LenientJson.ReadObject(ref r, (string key, ref Utf8JsonReader v) =>
            {
                if (!TryValue(section, ref v, out var value)) return false;
                LenientJson.KeepLast(values, key, value, leftOut);
                return true;
            }, leftOut);
            return true;
        }, leftOut);

    /// <summary>Whether every entry of the file can be read.</summary>
    public static bool IsWhole(byte[] utf8)
    {
        var leftOut = new List<string>();
        return TryRead(utf8, new Dictionary<string, PreferenceValue>(StringComparer.Ordinal), leftOut) && leftOut.Count == 0;
    }

    private static bool TryValue(string section, ref Utf8JsonReader reader, out PreferenceValue value)
    {
        value = default;
        switch (section)
        {
            case INTS when LenientJson.TryInt32(ref reader, out int i): value = PreferenceValue.Of(i); return true;
            case FLOATS when LenientJson.TrySingle(ref reader, out float f): value = PreferenceValue.Of(f); return true;
            case STRINGS when LenientJson.TryString(ref reader, out string s): value = PreferenceValue.Of(s); return true;
            default: return false;
        }
    }
}
