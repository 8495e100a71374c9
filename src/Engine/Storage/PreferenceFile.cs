using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zorvane.Engine.Storage;

/// <summary>The on-disk shape of the preference store: one section per value type.</summary>
internal sealed class PreferenceFile
{
    [JsonPropertyName("ints")]
    public SortedDictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);

    [JsonPropertyName("floats")]
    public SortedDictionary<string, float> Floats { get; set; } = new(StringComparer.Ordinal);

    [JsonPropertyName("strings")]
    public SortedDictionary<string, string> Strings { get; set; } = new(StringComparer.Ordinal);

    public byte[] ToUtf8() => JsonSerializer.SerializeToUtf8Bytes(this, PreferenceJson.Default.PreferenceFile);

    /// <summary>The parsed file, or null when it is not a preference file.</summary>
    public static PreferenceFile? Parse(byte[] utf8)
    {
        try
        {
            PreferenceFile? file = JsonSerializer.Deserialize(utf8, PreferenceJson.Default.PreferenceFile);
            if (file == null) return null;
            // A section written as null is as damaged as a missing file.
            if (file.Ints == null || file.Floats == null || file.Strings == null) return null;
            if (file.Strings.Values.Any(v => v == null)) return null;
            return file;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
