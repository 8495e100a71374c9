/*
 * Checks that SoundManager plays clips from the registered sound list through one player object
 * that survives scene loads. The constructor registers a list of nine test clips and an empty
 * scene to switch to. Sounds are counted by the audio system's active voices, which end as the
 * host steps time forward.
 */
using GameEngine;
using Kesh;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.support.sound;

public sealed class SoundManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    /// <summary>
    /// Each clip is one second long: 44100 samples in one channel at 44100 Hz.
    /// </summary>
    private readonly AudioClip[] _clips = Enumerable.Range(0, 9).Select(i => new AudioClip($"s{i}", Enumerable.Repeat(0.5f, 44100).ToArray(), 1, 44100)).ToArray();

    public SoundManagerTests()
    {
        // The items stand in the order of the enum values, which is what the lookup goes by; the
        // keys are just labels here.
        var list = new SoundList { items = _clips.Select((c, i) => new SoundList.SoundListItem { key = ((Sounds)i).ToString(), value = c }).ToArray() };
        _host.Runtime.RegisterResource(SoundList.RESOURCE_PATH, () => list);
        _host.Runtime.RegisterScene("Empty", () => { });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_first_use_creates_one_surviving_player_routed_to_sfx()
    {
        SoundManager.Play(Sounds.MenuClick);
        SoundManager.Play(Sounds.MenuError);
        var players = _host.Runtime.Roots.Where(r => r.Name == "SoundManager").ToList();
        Assert.Single(players);
        var source = players[0].GetComponent<AudioSource>()!;
        Assert.Equal("SFX", source.OutputGroup!.Name);
        Assert.Same(_clips[(int)Sounds.Miss], SoundManager.GetClip(Sounds.Miss));

        _host.LoadScene("Empty");
        Assert.False(players[0].IsDestroyed);
        // A use after the load must find the old player again instead of adding a second one.
        SoundManager.Play(Sounds.MenuClick);
        Assert.Single(_host.Runtime.Roots, r => r.Name == "SoundManager");
    }

    [Fact]
    public void One_shots_overlap_and_keep_playing_across_a_scene_load()
    {
        SoundManager.Play(Sounds.Miss, 1.1f);
        SoundManager.Play(Sounds.Miss, 1.1f);
        _host.Step();
        // The second sound does not cut off the first, although both are the same clip on the same
        // source.
        Assert.Equal(2, AudioSystem.Current.VoiceCount);
        SceneManager.LoadScene("Empty");
        // The frames let the scene change take place, and are few enough that the clips are still
        // sounding.
        _host.StepFrames(3);
        Assert.Equal(2, AudioSystem.Current.VoiceCount);
        // Longer than a whole clip, so both voices have run out.
        _host.StepSeconds(1.2);
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void The_clip_is_found_by_position_not_by_key()
    {
        var list = Resources.Load<SoundList>(SoundList.RESOURCE_PATH)!;
        (list.items[0].key, list.items[1].key) = (list.items[1].key, list.items[0].key);
        // The first two keys are swapped, but the clip at position 0 still answers for MenuClick.
        Assert.Same(_clips[0], SoundManager.GetClip(Sounds.MenuClick));
        // The resource gives out the same list object each time, so the change reaches the
        // manager.
        list.items[0].value = null;
        SoundManager.Play(Sounds.MenuClick); // an empty item plays nothing
        _host.Step();
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }
}
