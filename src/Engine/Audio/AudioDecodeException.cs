namespace Zorvane.Engine.Audio;

/// <summary>The bytes are not audio we can decode; the message says why.</summary>
public sealed class AudioDecodeException(string message) : Exception(message);
