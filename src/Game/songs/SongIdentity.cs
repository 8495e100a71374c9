using System.Globalization;
using GameEngine.Synth;
using GameEngine.Tracks;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// What a song is known by wherever its file lies: a file by its audio ("audio:" and <see cref="AudioContent.Hash"/>),
/// so a file renamed, moved or re-tagged stays the same song; a built-in track by its name ("track:" and the name).
/// The best score, and whatever else is kept per song, hang on this key. An entry added before songs had keys holds
/// "score:" and its old best-score key until its file has been read, or nothing ("") when that key was never seen.
/// </summary>
public static class SongIdentity
{
    public const string AUDIO = "audio:";
    public const string TRACK = "track:";
    public const string OLD_SCORE_KEY = "score:";

    public static string OfAudio(AudioContent content) => AUDIO + content.Hash;

    public static string OfTrack(BuiltInTrack track) => TRACK + track.Name;

    /// <summary>The key of the built-in track at a resource path; "" when none lives there.</summary>
    public static string OfResource(string path) =>
        BuiltInTracks.All.FirstOrDefault(t => t.ResourcePath == path) is { } track ? OfTrack(track) : "";

    public static string OfOldScoreKey(int scoreKey) => OLD_SCORE_KEY + scoreKey.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether <paramref name="key"/> names a song by what it is (its audio or a track), not by an old score key.</summary>
    public static bool IsContent(string? key) =>
        key is not null && (key.StartsWith(AUDIO, StringComparison.Ordinal) && key.Length > AUDIO.Length
                            || key.StartsWith(TRACK, StringComparison.Ordinal) && key.Length > TRACK.Length);

    /// <summary>The old best-score key an entry from before songs had keys still holds.</summary>
    public static bool TryOldScoreKey(string? key, out int scoreKey)
    {
        scoreKey = 0;
        return key is not null && key.StartsWith(OLD_SCORE_KEY, StringComparison.Ordinal) &&
               int.TryParse(key.AsSpan(OLD_SCORE_KEY.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out scoreKey);
    }

    /// <summary>Reads a song file's audio for its key (the whole file is read; nothing is decoded).</summary>
    /// <exception cref="AudioDecodeException">The file is no song the game would play.</exception>
    /// <exception cref="IOException">The file could not be read.</exception>
    public static AudioContent Read(string path) => AudioDecoder.ProbeContent(ReplacedNames.Find(path));

    /// <summary>The best-score key a song file had before songs had keys: its name, rate and length.</summary>
    public static int OldScoreKey(string path, AudioInfo info) => Utils.GetAudioHash(Utils.FilePathToSongName(path), info.SampleRate, info.Frames);

    /// <summary>The best-score key a built-in track had before songs had keys.</summary>
    public static int OldScoreKey(BuiltInTrack track) => Utils.GetAudioHash(track.Name, SynthFormat.SAMPLE_RATE, track.Score.LengthFrames);
}
