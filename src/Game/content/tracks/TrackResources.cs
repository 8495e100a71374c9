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

    /// <summary>A clip of the track that loads lazily from the cache in the data folder current at load time.</summary>
    public static AudioClip CreateClip(BuiltInTrack track) => new(track.Name, () => TrackCache.Default.Load(track));
}
