namespace Zorvane.Engine.Audio;

/// <summary>Why a file gave no audio, for the player to be told in words of their own.</summary>
public enum AudioRefusal
{
    /// <summary>The bytes are no audio we can decode, or damaged beyond use.</summary>
    NotAudio = 0,
    Missing = 1,
    Folder = 2,
    /// <summary>A device, pipe or socket.</summary>
    NotAFile = 3,
    /// <summary>Bigger than <see cref="AudioDecoder.MaxFileBytes"/>.</summary>
    TooBig = 4,
    /// <summary>Longer than <see cref="AudioDecoder.MaxSeconds"/>.</summary>
    TooLong = 5,
    /// <summary>There, but the system would not let us read it.</summary>
    Unreadable = 6,
}
