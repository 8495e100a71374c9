using Zorvane.Engine.Core;
using Zorvane.Engine.Resources;

namespace Zorvane.Engine.Audio;

/// <summary>Audio resources: the mixer at "Audio/Mixer", and ".mp3"/".wav" files under the resources folder as clips.</summary>
internal static class AudioResources
{
    // How sound files load is the same for every run: taught to the process once.
    private static readonly Lazy<bool> FileLoaders = new(static () =>
    {
        Resources.Resources.RegisterFileLoader(".mp3", LoadClip);
        Resources.Resources.RegisterFileLoader(".wav", LoadClip);
        return true;
    });

    public static void Register(EngineRuntime runtime, AudioSystem system)
    {
        runtime.RegisterResource(AudioMixer.ResourcePath, () => system.Mixer);
        _ = FileLoaders.Value;
    }

    // Resources are read whole at load time; a broken file gives no resource rather than a broken clip.
    private static object? LoadClip(string path)
    {
        var clip = new AudioClip(Path.GetFileNameWithoutExtension(path), () => AudioDecoder.DecodeFile(path));
        return clip.LoadAudioData() ? clip : null;
    }
}
