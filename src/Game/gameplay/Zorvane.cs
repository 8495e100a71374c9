using System.Collections;
using System.Numerics;
using Kesh;
using Zorvane.Analysis;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Physics;
using PhysicsQueries = Zorvane.Engine.Physics.Physics;
using EngineLog = Zorvane.Engine.Core.Log;

namespace GameEngine;

/// <summary>
/// Runs one play of one song: drives the analyser, launches beats on strong onsets, scores taps and
/// misses, and shows the result. The analyser's silent clock runs <see cref="musicDelay"/> seconds
/// ahead of the music the player hears, so every beat is in flight before its onset sounds; all of
/// the play's timing reads <see cref="Clock"/>.
/// </summary>
public sealed class Zorvane : Behaviour, ISideMissing, ITouchSide
{
    public int maxBeats = 9;
    public int scoreMultiplier = 25;
    public float speed = PlayField.SPEED;
    public float startDelay = 1f;
    public float musicDelay = PlayField.LEAD_SECONDS;
    public AudioSource? music;
    public AnimationPlayer? animation;
    public GameObject? leftSide;
    public GameObject? righSide;
    public Text? songName;
    public Text? currentScore;
    public Text? endScore;
    public Text? bestScore;
    public Text? endSongName;
    public ResultDetails? resultDetails;
    public PauseMenu? pauseMenu;
    public ScreenshotTaker? screenshots;
    public BeatsPool leftBeats;
    public BeatsPool rightBeats;
    private ParticleEffect? _leftEffect;
    private ParticleEffect? _rightEffect;
    private GameObject? _leftEffectTransfrom;
    private GameObject? _rightEffectTransfrom;
    private Vector3 _leftEffectVector;
    private Vector3 _rightEffectVector;
    public int score;
    public bool songPlayed;
    public bool paused;
    public int beatsCount;
    public MusicAnalyzer? tool;
    public AnalyzerEventSource? provider;
    public Vector3 cacheStartPoint;
    public Vector3 cacheLeftSide;
    public Vector3 cacheRightSide;
    private Camera? _camera;
    private PlayClock? _clock;
    private bool _analyzePending;
    private bool _musicPending;
    private bool _applicationPaused;
    private bool _held;
    private PressHitSound? _pressSound;
    private KeyboardInput? _keys;
    private Func<Beat, double>? _pastMarker;
    private Action? _playHitAtOnce;

    /// <summary>Hits, misses, empty taps, runs and the hits' offsets of this play.</summary>
    public PlayStats Stats { get; } = new();

    /// <summary>True once the result of this play has been shown.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>The play's time: the music's heard playhead, the analyser's lead and the calibration offset.</summary>
    public PlayClock Clock => _clock ??= new PlayClock(music is null ? null : new AudioPlayhead(music));

    public const float TAP_DISTANCE = 1000f;
    /// <summary>The hit sound's level: a little under the music, clear over it.</summary>
    public const float HIT_VOLUME = 0.6f;
    /// <summary>The miss sound's level (the clip itself is made softer than the music).</summary>
    public const float MISS_VOLUME = 1.1f;
    /// <summary>
    /// Furthest a launch is moved on (or held) to make up for the moment of its announcement: the whole flight to the
    /// marker, so that even after a long stall a beat crosses as its onset is heard.
    /// </summary>
    private const double MAX_CATCH_UP_SECONDS = PlayField.LEAD_SECONDS;
    private const int SHOOTABLE_MASK = 1 << Engine.LAYER_SHOOTABLE;

    protected override void Start() => StartCoroutine(StartSequence());

    private IEnumerator StartSequence()
    {
        ThemeFadeIn.Add(Engine.DB.currentTheme);
        yield return null;

        _camera = Camera.Main;
        Clock.OffsetMilliseconds = Settings.CALIBRATION.Offered(Engine.Settings.calibration);
        cacheStartPoint = Transform.Position;
        cacheLeftSide = leftSide!.Transform.Position;
        cacheRightSide = righSide!.Transform.Position;
        // The player's title is the name alone; the identity hash is for the log.
        if (songName is not null) songName.Content = Engine.Session.songName;
        EngineLog.Unechoed(LogLevel.Info, "Playing " + Utils.GetFullSongName(Engine.Session.songName, Engine.Session.songHash));
        tool = GetComponent<MusicAnalyzer>();
        tool!.SongLoaded += OnSongLoaded;
        if (paused) tool.Pause(); // the pause began before the scene was set up
        provider = GetComponent<AnalyzerEventSource>();
        provider!.OnsetReached += OnOnset;
        GenerateObjects();
        ListenForEarlyKeys();
        Load(Engine.Session.GetSong());
        animation?.Play("BeginGame");

        while (!(songPlayed && !music!.IsPlaying && !paused)) yield return null;
        SongEnded();
    }

    public void GenerateObjects()
    {
        var session = Engine.Session;
        leftBeats.Initialize(session.beatModel!, maxBeats, session.leftSideMaterial!);
        rightBeats.Initialize(session.beatModel!, maxBeats, session.rightSideMaterial!);
        _leftEffect = Instantiate(session.killEffect!, leftSide!.Transform.GetChild(0));
        _rightEffect = Instantiate(session.killEffect!, righSide!.Transform.GetChild(0));
        _leftEffectTransfrom = _leftEffect.GameObject;
        _rightEffectTransfrom = _rightEffect.GameObject;
        _leftEffectVector = _leftEffectTransfrom.Transform.Position;
        _rightEffectVector = _rightEffectTransfrom.Transform.Position;
        foreach (var beat in leftBeats.items) beat.clock = Clock;
        foreach (var beat in rightBeats.items) beat.clock = Clock;
    }

    // Made once here (the hit sound's player once a beat flies): the frames and the key watcher's thread use them
    // without allocating.
    private void ListenForEarlyKeys()
    {
        _pressSound = new PressHitSound(maxBeats);
        _pastMarker = OffsetFromMarker;
        _keys = EngineRuntime.Current.GetSystem<KeyboardInput>();
        if (_keys is not null) _keys.EarlyPressed += OnEarlyKey;
    }

    public void Load(AudioClip? clip)
    {
        tool!.audioClip = clip;
        music!.Clip = clip;
    }

    public void OnSongLoaded()
    {
        Clock.Begin(startDelay, musicDelay);
        _analyzePending = _musicPending = true;
        if (!paused) ScheduleStarts();
    }

    // Frames go on while the application is paused (a minimised window) but the play clock does not,
    // so the delayed starts are scheduled by it: otherwise the music would start during a pause,
    // ahead of the analyser's clock it must trail.
    private void ScheduleStarts()
    {
        if (_analyzePending) Invoke(Analyze, (float)Math.Max(0, -Clock.AnalyzerSeconds));
        if (_musicPending) Invoke(PlayMusic, (float)Math.Max(0, -Clock.HeardSeconds));
    }

    // Delayed calls run on the first frame after they are due; each start skips the part of that
    // frame it missed, so the music trails the analyser by exactly the lead whatever the frame times.
    public void Analyze()
    {
        _analyzePending = false;
        double late = Math.Max(0, Clock.AnalyzerSeconds);
        tool!.Play();
        tool.SeekClock(late);
    }

    // The music starts at its first sample however late this frame came: the play clock, which reached 0 a little
    // before, holds until the music is heard there. The analyser's silent player is put exactly the lead ahead of it
    // in the mix, so from here on it announces by the heard music, whatever the frame rate.
    public void PlayMusic()
    {
        _musicPending = false;
        music!.Play();
        tool?.AlignClock(music, Clock.Lead);
        songPlayed = true;
    }

    /// <summary>Raised for every launched beat, after its launch: the beat, its side and its onset's time in the song.</summary>
    public event Action<Beat, Sides, double>? BeatLaunched;

    public void OnOnset(OnsetBand type, Onset value)
    {
        if (!LaunchRule.Launches(type, value, out var side)) return;
        beatsCount++;
        var beat = side == Sides.Right ? rightBeats.Next() : leftBeats.Next();
        CatchUp(beat, side, side == Sides.Right ? cacheRightSide : cacheLeftSide, value.index);
        if (BeatLaunched is { } launched && tool?.audioClip is { SampleRate: > 0 } clip)
            launched(beat, side, (double)value.index * OnsetAnalysis.FrameSamples / clip.SampleRate);
    }

    /// <summary>
    /// Launches the beat, then moves it on by however late the announcement came on the play clock (it comes at the
    /// first frame after the analyser passed the onset's moment, later still after a slow frame), or holds it by
    /// however early it came (the analyser's player hears the device in steps, the play clock smoothly), so it
    /// reaches its marker as the onset is heard. A beat aimed a little above or below its side's point has a little
    /// further to go to its marker's plane, and goes that much sooner. The calibration offset holds it back (or moves
    /// it on) by exactly its amount.
    /// </summary>
    private void CatchUp(Beat beat, Sides side, Vector3 endPoint, int onsetFrame)
    {
        beat.Reset(cacheStartPoint, endPoint, speed);
        var clip = tool?.audioClip;
        if (clip is null || clip.SampleRate <= 0) return;
        double due = (double)(onsetFrame - (provider?.offset ?? 0)) * OnsetAnalysis.FrameSamples / clip.SampleRate;
        double late = Math.Clamp(Clock.AnalyzerSeconds - due, -MAX_CATCH_UP_SECONDS, MAX_CATCH_UP_SECONDS) - Clock.OffsetMilliseconds / 1000.0;
        late += FurtherToMarker(beat, side);
        if (late != 0) beat.Fly((float)late);
    }

    // Seconds the beat's own path to its marker's plane takes beyond the straight way to the marker.
    private double FurtherToMarker(Beat beat, Sides side)
    {
        var dir = PlayField.Direction(side);
        var path = beat.target - cacheStartPoint;
        float along = path.LengthSquared() > 1e-12f ? Vector3.Dot(Vector3.Normalize(path), dir) : 1f;
        float toMarker = Vector3.Dot(PlayField.Marker(side) - cacheStartPoint, dir);
        return along > 0.5f && speed > 0 ? (toMarker / along - toMarker) / speed : 0;
    }

    public void TouchSide(Sides value, Vector3 position)
    {
        if (beatsCount <= 0 || _camera is null) return;
        var ray = _camera.ScreenPointToRay(position);
        if (PhysicsQueries.Raycast(ray, out var hit, TAP_DISTANCE, SHOOTABLE_MASK))
        {
            var struck = hit.Collider.GameObject;
            var beat = struck.GetComponent<Beat>();
            Strike(value, struck, hit.Point.Y, beat, beat is null ? 0 : OffsetFromMarker(beat));
        }
        else TapEmpty();
    }

    /// <summary>
    /// A play key of <paramref name="value"/>'s side went down at <paramref name="pressedAt"/> (the engine's real
    /// time; the frame's own for a press nothing saw early). It taps the side's marker where the path of that side's
    /// beat nearest to it crosses it, as a touch there would, but judged where the beats were at the press: a key
    /// counts when it went down, not when a slow frame got to it.
    /// </summary>
    public void KeyTap(Sides value, double pressedAt)
    {
        if (beatsCount <= 0 || _camera is null) return;
        float ago = (float)Math.Clamp(Time.RealTime - pressedAt, 0, 0.25);
        var pool = value == Sides.Left ? leftBeats : rightBeats;
        var marker = PlayField.Marker(value);
        var dir = PlayField.Direction(value);
        Beat? nearest = null;
        Vector3 wasAt = default;
        float nearestDistance = float.MaxValue;
        for (int i = 0; pool.items is not null && i < pool.items.Count; i++)
        {
            var beat = pool.items[i];
            if (!beat.GameObject.ActiveSelf) continue;
            var travel = beat.target - cacheStartPoint;
            if (travel.LengthSquared() < 1e-12f) continue;
            var at = beat.Transform.Position - Vector3.Normalize(travel) * (beat.speed * ago);
            float distance = MathF.Abs(Vector3.Dot(at - marker, dir));
            if (distance >= nearestDistance) continue;
            nearest = beat;
            nearestDistance = distance;
            wasAt = at;
        }
        if (nearest is null || !Reaches(nearest, wasAt, marker, dir))
        {
            TapEmpty();
            return;
        }
        Strike(value, nearest.GameObject, wasAt.Y, nearest, Vector3.Dot(wasAt - marker, dir) / nearest.speed);
    }

    // Would a tap at the point where the beat's path crosses its marker's plane have struck the beat where it was?
    private bool Reaches(Beat beat, Vector3 center, Vector3 marker, Vector3 dir)
    {
        var path = beat.target - cacheStartPoint;
        float along = Vector3.Dot(path, dir);
        if (along <= 1e-6f) return false;
        var point = cacheStartPoint + path * (Vector3.Dot(marker - cacheStartPoint, dir) / along);
        var origin = _camera!.Transform.Position;
        var toPoint = Vector3.Normalize(point - origin);
        float radius = beat.GetComponent<SphereCollider>()?.WorldRadius ?? PlayField.BEAT_RADIUS;
        var m = origin - center;
        float b = Vector3.Dot(m, toPoint), c = Vector3.Dot(m, m) - radius * radius;
        return !(c > 0 && b > 0) && b * b - c >= 0 && Vector3.Distance(origin, center) <= TAP_DISTANCE;
    }

    // A tap that struck a beat: score, effect, sound (unless it was played the moment a key went down).
    private void Strike(Sides value, GameObject struck, float hitY, Beat? beat, double offset)
    {
        ChangeScore(scoreMultiplier);
        Stats.Hit(offset);
        struck.SetActive(false);
        if (Engine.Settings.hitSound && !(beat is not null && SoundedEarly(beat))) SoundManager.Play(Sounds.Hit, HIT_VOLUME);
        if (value == Sides.Left)
        {
            _leftEffectVector.Y = hitY;
            _leftEffectTransfrom!.Transform.Position = _leftEffectVector;
            _leftEffect!.Play();
        }
        else
        {
            _rightEffectVector.Y = hitY;
            _rightEffectTransfrom!.Transform.Position = _rightEffectVector;
            _rightEffect!.Play();
        }
        beatsCount--;
    }

    private void TapEmpty()
    {
        Stats.EmptyTap();
        ChangeScore(-scoreMultiplier / 8);
    }

    private bool SoundedEarly(Beat beat)
    {
        if (_pressSound is null) return false;
        bool left = beat.target.X < cacheStartPoint.X;
        return _pressSound.TakeSounded(left ? leftBeats : rightBeats, left ? Sides.Left : Sides.Right, beat);
    }

    // On the thread that saw the key go down.
    private void OnEarlyKey(Key key, double at)
    {
        if (PressHitSound.SideOf(key, out var side) && Volatile.Read(ref _playHitAtOnce) is { } play) _pressSound?.Pressed(side, at, play);
    }

    protected override void LateUpdate()
    {
        if (_pressSound is null) return;
        bool armed = !paused && beatsCount > 0 && Engine.Settings.hitSound;
        // The watcher's thread has no run of its own to play through: what it plays is made here, by the first beat.
        if (armed && _playHitAtOnce is null) Volatile.Write(ref _playHitAtOnce, SoundManager.AtOnce(Sounds.Hit, HIT_VOLUME));
        _pressSound.Publish(leftBeats, rightBeats, _pastMarker!, armed && _playHitAtOnce is not null);
    }

    /// <summary>Seconds the beat is past its side's marker (negative: still before it).</summary>
    private double OffsetFromMarker(Beat beat)
    {
        var side = beat.target.X < cacheStartPoint.X ? Sides.Left : Sides.Right;
        float past = Vector3.Dot(beat.Transform.Position - PlayField.Marker(side), PlayField.Direction(side));
        return beat.speed > 0 ? past / beat.speed : 0;
    }

    public void SideMissing(Sides side)
    {
        beatsCount--;
        Stats.Miss();
        ChangeScore(-scoreMultiplier / 4);
        if (!CameraController.Shake(0.7f)) SoundManager.Play(Sounds.Miss, MISS_VOLUME);
    }

    public void ChangeScore(int value)
    {
        score += value;
        if (score < 0) score = 0;
        if (currentScore is null) return;
        // Written in place: the score changes many times a song, and play must not allocate.
        Span<char> digits = stackalloc char[16];
        currentScore.SetContent(digits[..Utils.IntToScore(score, digits)]);
    }

    public void SongEnded()
    {
        songPlayed = false;
        HasEnded = true;
        int best = Engine.Session.BestScore();
        if (ShowResult(score, best))
        {
            animation?.PlayQueued("NewRecord");
            Engine.DB.UpdateBestScore(Engine.Session.songKey, Engine.Session.songHash, score);
            Engine.DB.Save();
        }
    }

    public bool ShowResult(int score, int best)
    {
        if (endScore is not null) endScore.Content = Utils.IntToScore(score);
        if (bestScore is not null) bestScore.Content = Utils.IntToScore(Math.Max(score, best));
        if (endSongName is not null) endSongName.Content = songName?.Content ?? "";
        resultDetails?.Show(Stats);
        animation?.Play("EndGame");
        return score > best;
    }

    /// <summary>Holds the play for the pause panel and its count-in (true), or lets it go on (false).</summary>
    public void Hold(bool hold)
    {
        _held = hold;
        ApplyPause();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause == _applicationPaused) return;
        _applicationPaused = pause;
        // Mid-song, coming back to the window finds the pause panel: the player resumes when ready.
        if (pause && Clock.HasBegun && !HasEnded) pauseMenu?.Open();
        ApplyPause();
    }

    // The play stands still while the application is paused or the player holds it; the two pauses are one.
    private void ApplyPause()
    {
        bool pause = _applicationPaused || _held;
        if (pause == paused) return;
        paused = pause;
        if (pause)
        {
            if (_analyzePending || _musicPending) CancelInvoke(); // cancelling allocates; mid-song nothing is due
            Clock.Pause();
            tool?.Pause();
            music?.Pause();
        }
        else
        {
            music?.UnPause();
            tool?.UnPause();
            Clock.Resume();
            ScheduleStarts();
        }
    }

    // The analyser's pause flag is shared by the whole process: leaving from a pause must not hold the next scene.
    protected override void OnDestroy()
    {
        if (paused) MusicAnalyzer.paused = false;
        if (_keys is not null) _keys.EarlyPressed -= OnEarlyKey;
    }

    public void MainMenu()
    {
        Engine.Session.UnloadSong();
        SceneManager.LoadScene(SceneNames.MAIN_MENU, GameEngine.MenuRequest.SongList);
    }

    public void Restart() => SceneManager.LoadScene(SceneNames.GAME);

    public void TakeScreenshot()
    {
        if (screenshots is not null) screenshots.Take();
        else MobileNative.Screenshot(ScreenshotTaker.NAME);
    }
}
