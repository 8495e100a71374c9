using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Resources;

namespace Kesh;

/// <summary>
/// The one sound-effect player, on a "SoundManager" object that survives scene loads and plays
/// through the mixer's SFX group. Sounds overlap freely as one-shots.
/// </summary>
public static class SoundManager
{
    private static AudioSource? audio;
    private static GameEngine.SoundList? list;
    private static EngineRuntime? _owner;

    /// <summary>Makes sure the player exists.</summary>
    public static void Load() => EnsureCreated();

    public static AudioClip? GetClip(GameEngine.Sounds key)
    {
        EnsureCreated();
        int i = (int)key;
        var items = list?.items;
        return items is not null && i >= 0 && i < items.Length ? items[i].value : null;
    }

    public static void Play(GameEngine.Sounds key) => Play(GetClip(key), 1f);
    public static void Play(GameEngine.Sounds key, float volume) => Play(GetClip(key), volume);
    public static void Play(AudioClip? clip) => Play(clip, 1f);

    /// <summary>Plays the clip once on top of whatever plays; an empty item plays nothing.</summary>
    public static void Play(AudioClip? clip, float volume)
    {
        EnsureCreated();
        if (clip is null) return;
        audio!.PlayOneShot(clip, volume);
    }

    /// <summary>
    /// Plays a sound at once from any thread (the hit sound, the moment a play key goes down); nothing when the player
    /// has not been made yet.
    /// </summary>
    public static void PlayAtOnce(GameEngine.Sounds key, float volume)
    {
        var source = audio;
        var items = list?.items;
        int i = (int)key;
        if (source is null || items is null || i < 0 || i >= items.Length || items[i].value is not { } clip) return;
        AudioSystem.Current.PlayAtOnce(clip, source.OutputGroup, source.Volume * volume);
    }

    private static void EnsureCreated()
    {
        // Once per run; a new runtime (a test's host) gets its own player.
        var runtime = EngineRuntime.Current;
        if (_owner == runtime && EngineObject.IsAlive(audio)) return;
        _owner = runtime;
        var go = new GameObject("SoundManager");
        EngineObject.DontDestroyOnLoad(go);
        audio = go.AddComponent<AudioSource>();
        var mixer = Resources.Load<AudioMixer>(AudioMixer.ResourcePath);
        var groups = mixer?.FindMatchingGroups("SFX");
        if (groups is { Length: > 0 }) audio.OutputGroup = groups[0];
        list = Resources.Load<GameEngine.SoundList>(GameEngine.SoundList.RESOURCE_PATH);
    }
}
