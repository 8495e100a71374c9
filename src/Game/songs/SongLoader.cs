using Zorvane.Engine.Audio;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>What loading a song for play gives: a built-in track by resource path, or a file through the engine's file loader.</summary>
public static class SongLoader
{
    public const float MIN_SECONDS = 25f;

    public enum Outcome { Loaded, LoadFailed, TooShort, Missing, Folder, NotAFile }

    public readonly record struct Result(Outcome Outcome, AudioClip? Clip, string Name)
    {
        /// <summary>The localisation key of the message for a refused song.</summary>
        public string? MessageKey => Outcome switch
        {
            Outcome.LoadFailed => "LoadSongError",
            Outcome.TooShort => "ErrorSongShort",
            Outcome.Missing => "ErrorSongMissing",
            Outcome.Folder => "ErrorSongFolder",
            Outcome.NotAFile => "ErrorSongNotAFile",
            _ => null,
        };
    }

    public static bool IsBuiltIn(string path) => !Utils.FilePathIsExternal(path);

    /// <summary>Loads and waits for the result: for the command line and tests. Scenes advance a <see cref="SongLoad"/> instead.</summary>
    public static Result LoadNow(string path) => SongLoad.Start(path).Wait();
}
