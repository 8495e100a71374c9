using System.Globalization;
using KeshLocalization;
using Zorvane.Engine.Audio;

namespace GameEngine;

/// <summary>What loading a song for play gives: a built-in track by resource path, or a file through the engine's file loader.</summary>
public static class SongLoader
{
    public const float MIN_SECONDS = 25f;

    public enum Outcome { Loaded, LoadFailed, TooShort, Missing, Folder, NotAFile, TooBig, TooLong, Unreadable }

    /// <param name="Key">What the song is known by (<see cref="SongIdentity"/>); "" when its audio could not be read for it.</param>
    /// <param name="FileBytes">The size of a song file when its key was read; 0 for a built-in track.</param>
    public readonly record struct Result(Outcome Outcome, AudioClip? Clip, string Name, string Key = "", long FileBytes = 0)
    {
        /// <summary>The localisation key of the message for a refused song.</summary>
        public string? MessageKey => KeyOf(Outcome);

        /// <summary>Why the song cannot be played, in <paramref name="language"/> (the player's when null); null when it can.</summary>
        public string? Reason(string? language = null) => SongLoader.Reason(Outcome, language);
    }

    /// <summary>The localisation key of the message for <paramref name="outcome"/>; null for a song that plays.</summary>
    public static string? KeyOf(Outcome outcome) => outcome switch
    {
        Outcome.LoadFailed => "LoadSongError",
        Outcome.TooShort => "ErrorSongShort",
        Outcome.Missing => "ErrorSongMissing",
        Outcome.Folder => "ErrorSongFolder",
        Outcome.NotAFile => "ErrorSongNotAFile",
        Outcome.TooBig => "ErrorSongTooBig",
        Outcome.TooLong => "ErrorSongTooLong",
        Outcome.Unreadable => "ErrorSongUnreadable",
        _ => null,
    };

    /// <summary>The message for <paramref name="outcome"/> with its limits filled in; null for a song that plays.</summary>
    public static string? Reason(Outcome outcome, string? language = null) => KeyOf(outcome) is { } key ? Text(key, language) : null;

    /// <summary>The few words a song's row shows when its file cannot be played; null for one that can.</summary>
    public static string? Mark(Outcome outcome, string? language = null) => outcome switch
    {
        Outcome.Loaded => null,
        Outcome.Missing => Text("SongMarkMissing", language),
        Outcome.Folder or Outcome.NotAFile => Text("SongMarkNotAFile", language),
        Outcome.TooShort => Text("SongMarkShort", language),
        Outcome.TooBig => Text("SongMarkTooBig", language),
        Outcome.TooLong => Text("SongMarkTooLong", language),
        Outcome.Unreadable => Text("SongMarkUnreadable", language),
        _ => Text("SongMarkDamaged", language),
    };

    // A text with the limits filled in: {0} megabytes, {1} minutes, {2} seconds.
    private static string Text(string key, string? language)
    {
        string text = language is null ? Localization.Get(key) : Localization.GetIn(language, key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, AudioDecoder.MaxFileBytes / (1024 * 1024), AudioDecoder.MaxSeconds / 60, MIN_SECONDS);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    /// <summary>The outcome for a file the engine refused.</summary>
    public static Outcome OutcomeOf(AudioRefusal? refusal) => refusal switch
    {
        AudioRefusal.Missing => Outcome.Missing,
        AudioRefusal.Folder => Outcome.Folder,
        AudioRefusal.NotAFile => Outcome.NotAFile,
        AudioRefusal.TooBig => Outcome.TooBig,
        AudioRefusal.TooLong => Outcome.TooLong,
        AudioRefusal.Unreadable => Outcome.Unreadable,
        _ => Outcome.LoadFailed,
    };

    public static bool IsBuiltIn(string path) => !Utils.FilePathIsExternal(path);

    /// <summary>Loads and waits for the result: for the command line and tests. Scenes advance a <see cref="SongLoad"/> instead.</summary>
    public static Result LoadNow(string path) => SongLoad.Start(path).Wait();
}
