using System.Text.Json.Serialization;

namespace GameEngine;

/// <summary>The song index's JSON shape for writing, made at compile time so that a trimmed build writes it too.</summary>
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class SongKeysJson : JsonSerializerContext;
