namespace Zorvane.Engine.Audio;

/// <summary>
/// An audio file as <see cref="AudioDecoder.ProbeContent"/> finds it: the format and length a decode would give, the
/// file's size, and <see cref="Hash"/>, 32 hex digits that stand for its audio alone.
/// </summary>
public readonly record struct AudioContent(AudioInfo Info, long FileBytes, string Hash);
