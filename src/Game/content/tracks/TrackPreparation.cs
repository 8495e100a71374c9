using Zorvane.Engine.Core;

namespace GameEngine.Tracks;

/// <summary>
/// Renders the built-in tracks that are not cached yet, one per step of background work, and says how far it has
/// got, so the first start can show it. A track already cached counts as done at once.
/// </summary>
public sealed class TrackPreparation
{
    private readonly IReadOnlyList<BuiltInTrack> _tracks;
    private readonly bool[] _ready;
    private long _totalFrames;
    private long _doneFrames;
    private volatile float _progress;
    private volatile float _share;
    private BackgroundWork? _owner;
    private WorkItem? _work;
    private volatile int _next;

    private TrackPreparation(IReadOnlyList<BuiltInTrack> tracks)
    {
        _tracks = tracks;
        _ready = new bool[tracks.Count];
    }

    /// <summary>The preparation of the running game, if one was started and its background work is still the runtime's (none without a game: the command line's analysis).</summary>
    public static TrackPreparation? Running =>
        EngineRuntime.CurrentOrNull?.Get<GameContext>().trackPreparation is { } p && ReferenceEquals(p._owner, BackgroundWork.Current) ? p : null;

    /// <summary>
    /// Starts preparing <paramref name="tracks"/> (all built-in tracks unless given) in the cache, <paramref name="first"/>
    /// first; a preparation already running for this runtime is kept.
    /// </summary>
    public static TrackPreparation Start(TrackCache? cache = null, IReadOnlyList<BuiltInTrack>? tracks = null, BuiltInTrack? first = null)
    {
        if (Running is { } running) return running;
        var order = (tracks ?? BuiltInTracks.All).OrderBy(t => ReferenceEquals(t, first) ? 0 : 1).ToArray();
        var p = new TrackPreparation(order) { _owner = BackgroundWork.Current };
        var target = cache ?? TrackCache.Default;
        p._work = p._owner.StartSteps(_ => p.PrepareNext(target));
        GameContext.Current.trackPreparation = p;
        return p;
    }

    /// <summary>Fraction of the tracks' audio that is ready, 0–1.</summary>
    public float Progress => _progress;

    /// <summary>Every track is ready (or its render failed, which the song load then meets and reports).</summary>
    public bool IsDone => _work is { IsDone: true };

    /// <summary>Fraction of the track at <paramref name="resourcePath"/> that is ready, 0–1 (1 for a track this preparation does not handle).</summary>
    public float ProgressOf(string resourcePath)
    {
        if (IsReady(resourcePath)) return 1f;
        int next = _next;
        return next < _tracks.Count && _tracks[next].ResourcePath == resourcePath ? _share : 0f;
    }

    /// <summary>The track at <paramref name="resourcePath"/> is rendered and cached, or is not one this preparation handles.</summary>
    public bool IsReady(string resourcePath)
    {
        if (IsDone) return true;
        for (int i = 0; i < _tracks.Count; i++)
            if (_tracks[i].ResourcePath == resourcePath) return Volatile.Read(ref _ready[i]);
        return true;
    }

    /// <summary>Blocks until every track is ready: for the command line, never for a frame.</summary>
    public void Wait()
    {
        if (_work is not null) _owner!.Wait(_work);
    }

    private bool PrepareNext(TrackCache cache)
    {
        if (_tracks.Count == 0) return true;
        // Parsing the scores takes a while too, so it is done here rather than on the main thread.
        if (_next == 0) foreach (var t in _tracks) _totalFrames += t.Score.LengthFrames;
        var track = _tracks[_next];
        long frames = track.Score.LengthFrames;
        try
        {
            _share = 0;
            // The first track is waited for; the others render while the player plays, so they keep to one thread.
            cache.EnsureCached(track, f =>
            {
                _share = (float)f;
                _progress = (float)((_doneFrames + f * frames) / Math.Max(1, _totalFrames));
            }, threads: _next == 0 ? TrackCache.RenderThreads : 1);
        }
        catch (Exception e)
        {
            // The track counts as ready all the same: its own load then tries again and reports what fails.
            Log.Warning($"Could not prepare the track \"{track.Name}\": {e.Message}");
        }
        _doneFrames += frames;
        _progress = (float)_doneFrames / Math.Max(1, _totalFrames);
        Volatile.Write(ref _ready[_next], true);
        _next++;
        return _next >= _tracks.Count;
    }
}
