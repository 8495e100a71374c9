using System.Text.Json.Serialization;

namespace Zorvane.Engine.Storage;

/// <summary>
/// The preference file's JSON shape for writing, made at compile time: a trimmed build has no reflection-based
/// serializer, and keeps only the members that code reaches.
/// </summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    // Floats may be NaN or infinite; JSON numbers cannot say that.
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(PreferenceFile))]
internal sealed partial class PreferenceJson : JsonSerializerContext;
