namespace GameEngine;

/// <summary>
/// How the settings reach the audio mixer resource. Start-up code points <see cref="Load"/> at the
/// engine's resource loader; until then applying settings changes nothing.
/// </summary>
public static class MixerAccess
{
    public const string MIXER_PATH = "Audio/Mixer";

    /// <summary>Loads the mixer at a resource path and returns its float-parameter setter, or null when it is missing.</summary>
    public static Func<string, Action<string, float>?> Load { get; set; } = _ => null;
}
