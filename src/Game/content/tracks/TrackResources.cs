using Zorvane.Engine.Audio;
using Zorvane.Engine.Resources;

namespace GameEngine.Tracks;

/// <summary>Registers "Songs/&lt;name&gt;" for every built-in track: a clip whose samples are rendered or read from the cache when first loaded.</summary>
public static class TrackResources
{
    public static void Register()
    {
        foreach (var track in BuiltInTracks.All)
            Resources.Register(track.ResourcePath, () => CreateClip(track));
    }

    /// <summary>A clip of the track that loads lazily from the cache in the running game's data folder (its load may run on a worker, which has no game of its own).</summary>
    public static AudioClip CreateClip(BuiltInTrack track)
    {
        var cache = TrackCache.Default;
        return new(track.Name, () => cache.Load(track));
    }
}
