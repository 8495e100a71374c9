using System.Runtime.CompilerServices;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;

namespace Zorvane.Analysis;

/// <summary>
/// Owns a clip, analyses it in the background and runs a silent player of it as the clock. Once per frame, while
/// that player plays, it announces every analysis frame from the one after the last announced up to the player's
/// current one, in order, but never a frame whose onsets (plus the lead its event sources need) are not final yet:
/// then it waits and catches up. All events come on the main thread.
/// </summary>
public sealed class MusicAnalyzer : Behaviour
{
    /// <summary>Set by <see cref="Pause"/>, cleared by <see cref="Play"/> and <see cref="UnPause"/>; beats stand still while it is set.</summary>
    public static ref bool paused => ref Shared.paused;

    // What the run's analysers share: the flag, the store and the analyses finished in this run, by clip.
    private sealed class RunState
    {
        public bool paused;
        public AnalysisStore? store;
        public readonly ConditionalWeakTable<AudioClip, OnsetAnalysis> finished = new();
    }

    private static RunState Shared => EngineRuntime.Current.Get<RunState>();

    /// <summary>Seconds of the clip analysed before the song counts as loaded (the rest follows in the background); 0 waits for the whole clip.</summary>
    public float initialAnalysisSeconds = 5f;

    private readonly List<AnalyzerEventSource> _sources = new();
    private AudioClip? _clip;
    private AudioSource? _player;
    private AnalysisJob? _job;
    private bool _loaded;
    private bool _clockRunning;
    private bool _playerPaused;
    private int _lastAnnounced = -1;
    private int _run;

    /// <summary>Raised once per clip assignment, on the main thread, when the clip can be played.</summary>
    public event Action? SongLoaded;

    /// <summary>Raised for every frame the clock reaches, in order; event sources listen to it.</summary>
    public event Action<int>? FrameAnnounced;

    /// <summary>Where finished analyses are kept; the "Analyses" folder of the data folder unless set.</summary>
    public static AnalysisStore Store
    {
        get => Shared.store ??= new AnalysisStore(Path.Combine(AppFolders.Current.DataFolder, "Analyses"));
        set => Shared.store = value;
    }

    /// <summary>
    /// The clip. Assigning stops everything (background analysis, clock), rewinds the clock, hands the clip to the
    /// player and starts analysing it; <see cref="SongLoaded"/> follows in a later frame update.
    /// </summary>
    public AudioClip? audioClip
    {
        get => _clip;
        set => Assign(value);
    }

    /// <summary>The analysis of the current clip as far as it has got, or null.</summary>
    public OnsetAnalysis? Analysis => _job?.Result;

    /// <summary>The whole clip is analysed and the result kept for the next assignment of it.</summary>
    internal bool AnalysisFinished => _job is { Done: true };

    /// <summary>True once <see cref="SongLoaded"/> has been raised for the current clip.</summary>
    public bool IsLoaded => _loaded;

    public bool IsPlaying => _player is { IsPlaying: true };

    /// <summary>Where the clock's player is in the clip, in seconds (as it would be heard).</summary>
    public double ClockSeconds => _player?.Time ?? 0;

    /// <summary>Moves the running clock to <paramref name="seconds"/> into the clip (a clock started a little late catches up).</summary>
    public void SeekClock(double seconds)
    {
        if (_player is { IsPlaying: true } p && seconds >= 0) p.Time = (float)seconds;
    }

    /// <summary>
    /// Keeps the running clock exactly <paramref name="aheadSeconds"/> ahead of <paramref name="heard"/> (the music the
    /// listener hears, playing the same clip): frames it moves back over are not announced again.
    /// </summary>
    public void AlignClock(AudioSource heard, double aheadSeconds)
    {
        if (_player is { IsPlaying: true } p) p.AlignTo(heard, aheadSeconds);
    }

    /// <summary>The first frame the clock announces since it last started (0 unless it started mid-clip).</summary>
    public int StartFrame { get; private set; }

    /// <summary>Clip seconds the clock plays per second (a slowed practice); see <see cref="AudioSource.Tempo"/>.</summary>
    public double Tempo
    {
        get => EnsurePlayer().Tempo;
        set => EnsurePlayer().Tempo = value;
    }

    /// <summary>
    /// Plays the clock round the clip from <paramref name="fromSeconds"/> to <paramref name="toSeconds"/> once it gets
    /// there (none when the stretch is empty): the frames it announces count on, and <see cref="ClipFrame"/> says which
    /// frame of the clip each one is.
    /// </summary>
    public void SetLoop(double fromSeconds, double toSeconds)
    {
        var player = EnsurePlayer();
        int rate = _clip?.SampleRate ?? 0;
        _loop = rate > 0 && double.IsFinite(fromSeconds) && double.IsFinite(toSeconds) && toSeconds > fromSeconds && fromSeconds >= 0
            ? new AudioLoop(fromSeconds * rate, toSeconds * rate)
            : default;
        player.Loop = _loop;
    }

    private AudioLoop _loop;

    /// <summary>The clock goes round a loop.</summary>
    public bool IsLooping => _loop.IsSet;

    /// <summary>
    /// The clip frame an announced frame stands for, and in <paramref name="shiftSeconds"/> how much later on the clock
    /// it comes than the clip's own time (the loops gone round); the frame itself and 0 without a loop.
    /// </summary>
    public int ClipFrame(int announced, out double shiftSeconds)
    {
        shiftSeconds = 0;
        if (!_loop.IsSet || _clip is not { SampleRate: > 0 } clip) return announced;
        double sample = (double)announced * OnsetAnalysis.FrameSamples;
        double mapped = _loop.Map(sample);
        shiftSeconds = (sample - mapped) / clip.SampleRate;
        return (int)(mapped / OnsetAnalysis.FrameSamples);
    }

    /// <summary>The last frame announced, −1 before the first.</summary>
    public int CurrentFrame => _lastAnnounced;

    /// <summary>Changes whenever the clock starts over: a new clip or <see cref="Play"/> again.</summary>
    internal int Run => _run;

    /// <summary>Clears <see cref="paused"/>; when the clip is ready, plays it from the start and announces from frame 0 again.</summary>
    public void Play() => Play(0);

    /// <summary>
    /// As <see cref="Play()"/>, from <paramref name="fromSeconds"/> into the clip: the frames before it are not
    /// announced (a practice started mid-song).
    /// </summary>
    public void Play(double fromSeconds)
    {
        paused = false;
        if (!_loaded || _player == null) return;
        _player.Play();
        _playerPaused = false;
        int from = _clip is { SampleRate: > 0 } clip && double.IsFinite(fromSeconds) && fromSeconds > 0
            ? (int)Math.Min(fromSeconds * clip.SampleRate / OnsetAnalysis.FrameSamples, int.MaxValue)
            : 0;
        if (from > 0) _player.Time = (float)fromSeconds;
        StartFrame = from;
        _lastAnnounced = from - 1;
        _run++;
        _clockRunning = _player.IsPlaying; // a clip whose data was released cannot run the clock
        if (!_clockRunning) Log.Warning("MusicAnalyzer: the clip has no sample data to play.");
    }

    public void Pause()
    {
        _player?.Pause();
        _playerPaused = true;
        paused = true;
    }

    public void UnPause()
    {
        _player?.UnPause();
        _playerPaused = false;
        paused = false;
    }

    internal void Bind(AnalyzerEventSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unbind(AnalyzerEventSource source) => _sources.Remove(source);

    // Frames beyond an announced one that bound sources look at.
    private int RequiredLead
    {
        get
        {
            int lead = 0;
            foreach (var s in _sources) lead = Math.Max(lead, s.offset);
            return lead;
        }
    }

    private void Assign(AudioClip? clip)
    {
        _job?.Cancel();
        _job = null;
        _loaded = false;
        _clockRunning = false;
        _playerPaused = false;
        _lastAnnounced = -1;
        StartFrame = 0;
        _loop = default;
        _run++;
        _clip = clip;
        var player = EnsurePlayer();
        player.Stop();
        player.Loop = default;
        player.Clip = clip;
        if (clip == null) return;
        if (clip.LoadState != AudioClipLoadState.Loaded) clip.LoadAudioData();
        if (clip.LoadState != AudioClipLoadState.Loaded) return; // a clip without data never loads

        int frames = OnsetAnalysis.FramesFor(clip.LengthFrames);
        var finished = Shared.finished;
        if (finished.TryGetValue(clip, out var done) && done.FrameCount == frames)
        {
            _job = AnalysisJob.Finished(done);
            return;
        }
        // The analysis starts at once; beside it the samples are hashed and looked up in the store. A song analysed
        // before is then complete, and loaded at the next frame update.
        _job = AnalysisJob.Start(clip, Store, a => finished.AddOrUpdate(clip, a));
    }

    private AudioSource EnsurePlayer()
    {
        if (_player is { IsDestroyed: false }) return _player;
        var clock = new GameObject("MusicAnalyzer clock");
        clock.Transform.SetParent(Transform, worldPositionStays: false);
        _player = clock.AddComponent<AudioSource>();
        _player.Volume = 0f; // the clock is never heard: the game plays the music on its own source
        return _player;
    }

    protected override void Update()
    {
        if (_job is not { } job) return;
        if (job.Error is { } error)
        {
            Log.Error($"Music analysis failed ({error}): no more beats come from this song.");
            _job = null;
            return;
        }
        if (job.Result is not { } analysis) return;
        if (!_loaded && IsFarEnough(analysis))
        {
            _loaded = true;
            SongLoaded?.Invoke();
        }
        if (_loaded && _clockRunning) Announce(analysis);
    }

    private bool IsFarEnough(OnsetAnalysis analysis)
    {
        if (analysis.IsComplete) return true;
        if (initialAnalysisSeconds <= 0) return false;
        long wanted = (long)Math.Ceiling(initialAnalysisSeconds * analysis.SampleRate / OnsetAnalysis.FrameSamples) + RequiredLead;
        return analysis.ReadyFrames >= Math.Min(wanted, analysis.FrameCount);
    }

    private void Announce(OnsetAnalysis analysis)
    {
        var player = _player!;
        int current;
        bool ended = false;
        if (player.IsPlaying) current = player.TimeSamples / OnsetAnalysis.FrameSamples;
        else if (_playerPaused) return;
        else
        {
            current = analysis.FrameCount - 1; // it stopped by itself: the clock reached the end
            ended = true;
        }
        int limit = analysis.IsComplete ? current : Math.Min(current, analysis.ReadyFrames - 1 - RequiredLead);
        // Round a loop the frames count on past the clip's last.
        if (!_loop.IsSet) limit = Math.Min(limit, analysis.FrameCount - 1);
        int run = _run;
        while (_lastAnnounced < limit)
        {
            _lastAnnounced++;
            FrameAnnounced?.Invoke(_lastAnnounced);
            if (_run != run) return; // a handler assigned a clip or restarted the clock: the next update goes on
        }
        if (ended && _lastAnnounced >= analysis.FrameCount - 1) _clockRunning = false;
    }

    // Deactivation stops the clock's player; the clock stops with it instead of reading that as the clip's end.
    protected override void OnDisable() => _clockRunning = false;

    protected override void OnDestroy()
    {
        _job?.Cancel();
        _job = null;
    }
}
