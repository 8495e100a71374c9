using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Audio;

/// <summary>The bytes are not audio we can decode; the message says why, <see cref="Reason"/> says what kind of why.</summary>
public sealed class AudioDecodeException(string message, AudioRefusal reason = AudioRefusal.NotAudio) : Exception(message)
{
    public AudioRefusal Reason { get; } = reason;

    /// <summary>The refusal of a file that is not there, not a file, or too big, in its own words.</summary>
    public static AudioDecodeException From(FileRefusedException e) => new(e.Message, e.Kind switch
    {
        PathKind.Missing => AudioRefusal.Missing,
        PathKind.Folder => AudioRefusal.Folder,
        PathKind.RegularFile => AudioRefusal.TooBig,
        _ => AudioRefusal.NotAFile,
    });
}
