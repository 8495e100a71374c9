using System.Text.Json.Serialization;

namespace GameEngine.Library;

/// <summary>The library index file's contents: a version and the entries.</summary>
public sealed class LibraryFileContents
{
    public int Version { get; set; } = 1;
    public List<LibraryEntry> Songs { get; set; } = [];
}

[JsonSourceGenerationOptions(WriteIndented = false, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault)]
[JsonSerializable(typeof(LibraryFileContents))]
internal sealed partial class LibraryJson : JsonSerializerContext;
