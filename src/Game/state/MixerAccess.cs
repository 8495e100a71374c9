using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>How the settings reach the audio mixer resource; tests swap in a recorder.</summary>
public static class MixerAccess
{
    public const string MIXER_PATH = AudioMixer.ResourcePath;

    /// <summary>The engine's mixer resource as a float-parameter setter, or null when there is none.</summary>
    public static readonly Func<string, Action<string, float>?> Engine = path =>
        EngineRuntime.HasCurrent && Resources.Load<AudioMixer>(path) is { } mixer
            ? (name, value) => mixer.SetFloat(name, value)
            : null;

    /// <summary>Loads the mixer at a resource path and returns its float-parameter setter, or null when it is missing.</summary>
    public static Func<string, Action<string, float>?> Load
    {
        get => GameContext.Current.mixerAccess;
        set => GameContext.Current.mixerAccess = value;
    }
}
