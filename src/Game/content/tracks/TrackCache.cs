using System.Security.Cryptography;
using System.Text;
using Zorvane.Engine.Audio;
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

    // One render of a file at a time, so two loads of one track never render it twice; a track that is
    // cached reads at once while another one renders.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lock> Gates = new(StringComparer.Ordinal);

    private static Lock GateOf(string path) => Gates.GetOrAdd(Path.GetFullPath(path), static _ => new Lock());

    private readonly BuildCache _files = new(folder, ".wav");

    public string Folder => _files.Folder;

    /// <summary>Threads a render may use: a few, so a first play waits less without taking the whole machine.</summary>
    public static int RenderThreads => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>The cache in the game's data folder.</summary>
    public static TrackCache Default => new(Path.Combine(AppFolders.Current.CacheFolder, "tracks"));

    /// <summary>Identifies the score and the renderer that made the audio.</summary>
    public static string ScoreKey(BuiltInTrack track)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{RENDERER_VERSION}\n{track.ScoreText}"));
        return Convert.ToHexStringLower(hash, 0, 8);
    }

    public string PathFor(BuiltInTrack track) => _files.PathFor(track.Name, ScoreKey(track));

    /// <summary>The track's audio: from the cache when it is there and whole, otherwise rendered and stored.</summary>
    /// <param name="progress">Told the fraction of a render done so far (not called for a cached track).</param>
    /// <param name="threads">Threads a render may use; <see cref="RenderThreads"/> unless given.</param>
    public DecodedAudio Load(BuiltInTrack track, Action<double>? progress = null, int threads = 0)
    {
        lock (GateOf(PathFor(track)))
        {
            if (TryRead(track) is { } cached) return cached;

            // The synthesis is about 85 % of the time; the limiter, encoding and storing take the rest.
            var samples = Synth.ScoreRenderer.Render(track.Score, threads > 0 ? threads : RenderThreads, progress is null ? null : f => progress(f * 0.85));
            progress?.Invoke(0.9);
            var bytes = TrackFile.Encode(samples);
            TrackFile.TryDecode(bytes, track.Score.LengthFrames, out var audio);
            progress?.Invoke(0.95);
            _files.Store(track.Name, ScoreKey(track), bytes);
            return audio!;
        }
    }

    /// <summary>Renders and stores the track unless a whole render of its current score is already there.</summary>
    public void EnsureCached(BuiltInTrack track, Action<double>? progress = null, int threads = 0)
    {
        lock (GateOf(PathFor(track)))
        {
            if (TryRead(track) is null) Load(track, progress, threads);
        }
    }

    private DecodedAudio? TryRead(BuiltInTrack track)
    {
        int frames = track.Score.LengthFrames;
        return _files.TryRead(track.Name, ScoreKey(track), bytes => TrackFile.TryDecode(bytes, frames, out var audio) ? audio : null);
    }
}
