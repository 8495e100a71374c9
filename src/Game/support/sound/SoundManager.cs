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
    // The run's player and its list; a new runtime (a test's host) gets its own.
    private sealed class Player
    {
        public AudioSource? audio;
        public GameEngine.SoundList? list;
    }

    /// <summary>Makes sure the player exists.</summary>
    public static void Load() => EnsureCreated();

    public static AudioClip? GetClip(GameEngine.Sounds key)
    {
        var player = EnsureCreated();
        int i = (int)key;
        var items = player.list?.items;
        return items is not null && i >= 0 && i < items.Length ? items[i].value : null;
    }

    public static void Play(GameEngine.Sounds key) => Play(GetClip(key), 1f);
    public static void Play(GameEngine.Sounds key, float volume) => Play(GetClip(key), volume);
    public static void Play(AudioClip? clip) => Play(clip, 1f);

    /// <summary>Plays the clip once on top of whatever plays; an empty item plays nothing.</summary>
    public static void Play(AudioClip? clip, float volume)
    {
        var player = EnsureCreated();
        if (clip is null) return;
        player.audio!.PlayOneShot(clip, volume);
    }

    /// <summary>
    /// What plays a sound at once from any thread (the hit sound, the moment a play key goes down), made on the run's own
    /// thread for that run, since another thread has no run to ask; null when there is no such sound.
    /// </summary>
    public static Action? AtOnce(GameEngine.Sounds key, float volume)
    {
        var player = EnsureCreated();
        if (GetClip(key) is not { } clip || player.audio is not { } source) return null;
        var system = AudioSystem.Current;
        var group = source.OutputGroup;
        float level = source.Volume * volume;
        return () => system.PlayAtOnce(clip, group, level);
    }

    private static Player EnsureCreated()
    {
        var player = EngineRuntime.Current.Get<Player>();
        if (EngineObject.IsAlive(player.audio)) return player;
        var go = new GameObject("SoundManager");
        EngineObject.DontDestroyOnLoad(go);
        var audio = player.audio = go.AddComponent<AudioSource>();
        var mixer = Resources.Load<AudioMixer>(AudioMixer.ResourcePath);
        var groups = mixer?.FindMatchingGroups("SFX");
        if (groups is { Length: > 0 }) audio.OutputGroup = groups[0];
        player.list = Resources.Load<GameEngine.SoundList>(GameEngine.SoundList.RESOURCE_PATH);
        return player;
    }
}
