using Zorvane.Engine.Resources;

namespace Zorvane.Engine.Audio;

/// <summary>Audio resources: the mixer at "Audio/Mixer", and ".mp3"/".wav" files under the resources folder as clips.</summary>
internal static class AudioResources
{
    public static void Register(AudioSystem system)
    {
        Resources.Resources.Register(AudioMixer.ResourcePath, () => system.Mixer);
        Resources.Resources.RegisterFileLoader(".mp3", LoadClip);
        Resources.Resources.RegisterFileLoader(".wav", LoadClip);
    }

    // Resources are read whole at load time; a broken file gives no resource rather than a broken clip.
    private static object? LoadClip(string path)
    {
        var clip = new AudioClip(Path.GetFileNameWithoutExtension(path), () => AudioDecoder.DecodeFile(path));
        return clip.LoadAudioData() ? clip : null;
    }
}
