using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>Small helpers shared by several parts of the game.</summary>
public static class Utils
{
    /// <summary>At least nine digits with leading zeros: 25 → "000000025"; a minus sign stays in front.</summary>
    public static string IntToScore(int value)
    {
        Span<char> digits = stackalloc char[16];
        return new string(digits[..IntToScore(value, digits)]);
    }

    /// <summary>The same text as <see cref="IntToScore(int)"/>, written into <paramref name="destination"/> (at least 11 characters) without allocating; returns its length.</summary>
    public static int IntToScore(int value, Span<char> destination)
        => value.TryFormat(destination, out int written, SCORE_FORMAT, System.Globalization.CultureInfo.InvariantCulture) ? written : 0;

    private const string SCORE_FORMAT = "000000000";

    /// <summary>"Intro [1234]".</summary>
    public static string GetFullSongName(string name, int hash) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} [{1}]", name, hash);

    /// <summary>
    /// Whether <paramref name="point"/> (in the parent's units) lies in the element's rectangle, taking
    /// its anchored position as the centre; every edge counts as inside.
    /// </summary>
    public static bool ContainsPoint(RectTransform rt, System.Numerics.Vector2 point)
    {
        var p = rt.AnchoredPosition;
        var size = rt.Rect.Size;
        float w = size.X * 0.5f, h = size.Y * 0.5f;
        return p.X - w <= point.X && point.X <= p.X + w && p.Y - h <= point.Y && point.Y <= p.Y + h;
    }

    /// <summary>The last part of a path, extension included: "Songs/Intro" → "Intro", "/music/a.mp3" → "a.mp3".</summary>
    public static string FilePathToName(string path) => Path.GetFileName(path);

    /// <summary>The name a song is played and keyed under: the last path component without its extension.</summary>
    public static string FilePathToSongName(string path) => Path.GetFileNameWithoutExtension(FilePathToName(path));

    /// <summary>False exactly for the built-in tracks, whose resource paths begin with "Songs/".</summary>
    public static bool FilePathIsExternal(string path) => !path.StartsWith(GameEngine.Tracks.BuiltInTrack.PREFIX, StringComparison.Ordinal);

    /// <summary>
    /// Identity of a song for its best score: the display name followed by the decoded sample rate
    /// and length in frames, hashed with the engine's stable hash. Never change this.
    /// </summary>
    public static int GetAudioHash(AudioClip clip, string name) => GetAudioHash(name, clip.SampleRate, clip.LengthFrames);

    /// <summary>The same hash from the rate and length alone, as a file's headers tell them before it is decoded.</summary>
    public static int GetAudioHash(string name, int sampleRate, long lengthFrames)
        => StableHash.Of(string.Concat(name, sampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture), lengthFrames.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
