using System.Security.Cryptography;
using System.Text;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Storage;

namespace GameEngine.Tracks;

/// <summary>
/// Built-in tracks rendered once and kept in the data folder as "&lt;name&gt;-&lt;score key&gt;.wav". A file that is
/// missing, damaged or from another version of the score is rendered again; a cache that cannot be written only
/// costs the next start a render.
/// </summary>
public sealed class TrackCache(string folder)
{
    /// <summary>Part of every score key: bump it whenever the synthesiser's sound changes, so old renders are not reused.</summary>
    public const int RENDERER_VERSION = 1;

    // One render at a time: two clips of one track never render it twice at once, and the machine stays usable.
    private static readonly Lock Gate = new();

    private readonly BuildCache _files = new(folder, ".wav");

    public string Folder => _files.Folder;

    /// <summary>Threads a render may use: a few, so a first play waits less without taking the whole machine.</summary>
    public static int RenderThreads => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>The cache in the game's data folder.</summary>
    public static TrackCache Default => new(Path.Combine(AppFolders.Current.DataFolder, "cache", "tracks"));

    /// <summary>Identifies the score and the renderer that made the audio.</summary>
    public static string ScoreKey(BuiltInTrack track)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{RENDERER_VERSION}\n{track.ScoreText}"));
        return Convert.ToHexStringLower(hash, 0, 8);
    }

    public string PathFor(BuiltInTrack track) => _files.PathFor(track.Name, ScoreKey(track));

    /// <summary>The track's audio: from the cache when it is there and whole, otherwise rendered and stored.</summary>
    public DecodedAudio Load(BuiltInTrack track)
    {
        lock (Gate)
        {
            if (TryRead(track) is { } cached) return cached;

            var bytes = TrackFile.Encode(Synth.ScoreRenderer.Render(track.Score, RenderThreads));
            TrackFile.TryDecode(bytes, track.Score.LengthFrames, out var audio);
            _files.Store(track.Name, ScoreKey(track), bytes);
            return audio!;
        }
    }

    /// <summary>Renders and stores the track unless a whole render of its current score is already there.</summary>
    public void EnsureCached(BuiltInTrack track)
    {
        lock (Gate)
        {
            if (TryRead(track) is null) Load(track);
        }
    }

    private DecodedAudio? TryRead(BuiltInTrack track)
    {
        int frames = track.Score.LengthFrames;
        return _files.TryRead(track.Name, ScoreKey(track), bytes => TrackFile.TryDecode(bytes, frames, out var audio) ? audio : null);
    }
}
