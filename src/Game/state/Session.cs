using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>The per-run record: the song about to be played and the look of the chosen beat model.</summary>
public struct Session
{
    public Beat? beatModel;
    public Material? leftSideMaterial;
    public Material? rightSideMaterial;
    public ParticleEffect? killEffect;
    private AudioClip? song;
    public string songName;
    public int songHash;
    /// <summary>What the song is known by (<see cref="SongIdentity"/>), which its best hangs on; "" when it has no key.</summary>
    public string songKey;
    /// <summary>The level the song is played at: the one last chosen for it, unless a start asked for another.</summary>
    public Difficulty difficulty;
    /// <summary>How the song is practised; null for a play that counts.</summary>
    public Practice? practice;
    /// <summary>The practice panel comes first, before anything plays (a practice chosen in the song list).</summary>
    public bool practiceFirst;

    public Session Instance()
    {
        ChangeBeat(Engine.DB.currentBeat);
        leftSideMaterial = Resources.Load<Material>("Materials/Beats/Blue");
        rightSideMaterial = Resources.Load<Material>("Materials/Beats/Red");
        killEffect = Resources.Load<ParticleEffect>("Effects/Destroy1");
        return this;
    }

    public void ChangeBeat(string id) => beatModel = ShopManager.BeatOrDefault(id);

    public void SetSong(AudioClip clip, string name) => SetSong(clip, name, "");

    /// <summary>As <see cref="SetSong(AudioClip, string)"/>, for a song known by <paramref name="key"/>.</summary>
    public void SetSong(AudioClip clip, string name, string key)
    {
        song = clip;
        songName = name;
        songHash = Utils.GetAudioHash(clip, name);
        songKey = key ?? "";
        difficulty = Engine.DB.LevelOf(songKey);
        practice = null;
        practiceFirst = false;
    }

    /// <summary>The key the song's history and own offset hang on: its content key, else (a song without one) its old hash.</summary>
    public readonly string PlayKey => SongIdentity.IsContent(songKey) ? songKey : SongIdentity.OfOldScoreKey(songHash);

    /// <summary>The song's best score at its level: under its key, and from before songs had keys under its hash.</summary>
    public readonly int BestScore() => Engine.DB.GetBestScore(songKey, songHash, difficulty);

    /// <summary>
    /// Loads the audio resource at <paramref name="path"/> (a built-in track) through the song loader, waiting for it, and makes it the song.
    /// False when the track cannot be loaded. A scene that must not stall advances a <see cref="SongLoad"/> instead.
    /// </summary>
    public bool DirectLoadSong(string path)
    {
        var result = SongLoad.StartResource(path).Wait();
        if (result.Clip is null) return false;
        SetSong(result.Clip, result.Name, result.Key);
        return true;
    }

    /// <summary>Releases the song's decoded audio; the reference stays.</summary>
    public readonly void UnloadSong() => song?.UnloadAudioData();

    public readonly bool SongLoaded() => song is not null;

    public readonly AudioClip? GetSong() => song;
}
