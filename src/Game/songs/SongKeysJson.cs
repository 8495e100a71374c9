using System.Text.Json.Serialization;

namespace GameEngine;

/// <summary>The song index's JSON contract, made at compile time so that a trimmed build reads and writes it too.</summary>
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class SongKeysJson : JsonSerializerContext;
