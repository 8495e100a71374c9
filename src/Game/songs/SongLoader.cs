using Zorvane.Engine.Audio;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>Loads a song for play: a built-in track by resource path, or a file through the engine's file loader.</summary>
public static class SongLoader
{
    public const float MIN_SECONDS = 25f;
    public const string BUILT_IN_PREFIX = "Songs/";

    public enum Outcome { Loaded, LoadFailed, TooShort }

    public readonly record struct Result(Outcome Outcome, AudioClip? Clip, string Name)
    {
        /// <summary>The localisation key of the message for a refused song.</summary>
        public string? MessageKey => Outcome switch
        {
            Outcome.LoadFailed => "LoadSongError",
            Outcome.TooShort => "ErrorSongShort",
            _ => null,
        };
    }

    public static bool IsBuiltIn(string path) => path.StartsWith(BUILT_IN_PREFIX, StringComparison.Ordinal);

    /// <summary>Loads and waits for the result (the decoding runs on a worker).</summary>
    public static Result LoadNow(string path)
    {
        AudioClip? clip;
        string name;
        if (IsBuiltIn(path))
        {
            clip = Resources.Load<AudioClip>(path);
            if (clip is not null && !clip.LoadAudioData()) clip = null;
            name = path.Split('/')[^1];
        }
        else
        {
            // The path is taken exactly as given: nothing in it is decoded or interpreted.
            var request = AudioUrlLoader.Load(AudioUrlLoader.FileScheme + path);
            while (!request.Poll()) Thread.Sleep(5);
            clip = request.Clip;
            name = Path.GetFileNameWithoutExtension(Utils.FilePathToName(path));
        }
        if (clip is null) return new Result(Outcome.LoadFailed, null, name);
        if (clip.LengthSeconds < MIN_SECONDS) return new Result(Outcome.TooShort, clip, name);
        return new Result(Outcome.Loaded, clip, name);
    }
}
