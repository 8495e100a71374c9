using System.Text.Json.Serialization;

namespace Zorvane.Engine.Storage;

/// <summary>
/// The preference file's JSON contract, made at compile time: a trimmed build keeps no setter that only
/// reflection would call, and reflection-based JSON would read every file as empty there.
/// </summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    // Floats may be NaN or infinite; JSON numbers cannot say that.
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(PreferenceFile))]
internal sealed partial class PreferenceJson : JsonSerializerContext;
