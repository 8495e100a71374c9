using System.Collections;
using System.Numerics;
using Kesh;
using Zorvane.Analysis;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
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
    private const float MAX_CATCH_UP_SECONDS = 0.5f;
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

    public void PlayMusic()
    {
        _musicPending = false;
        double late = Clock.HeardSeconds; // read before the music runs: from then on the clock follows it
        music!.Play();
        if (late > 0) music.Time = (float)late;
        songPlayed = true;
    }

    public void OnOnset(OnsetBand type, Onset value)
    {
        if (!LaunchRule.Launches(type, value, out var side)) return;
        beatsCount++;
        if (side == Sides.Right) CatchUp(rightBeats.Next(), cacheRightSide, value.index);
        else CatchUp(leftBeats.Next(), cacheLeftSide, value.index);
    }

    /// <summary>
    /// Launches the beat, then moves it on by however late the announcement came (it comes at the
    /// first frame after the analyser passed the onset's moment, later still after a slow frame), so
    /// it reaches its marker as the onset is heard rather than a frame or more after. The calibration
    /// offset holds it back (or moves it on) by exactly its amount.
    /// </summary>
    private void CatchUp(Beat beat, Vector3 endPoint, int onsetFrame)
    {
        beat.Reset(cacheStartPoint, endPoint, speed);
        var clip = tool?.audioClip;
        if (clip is null || clip.SampleRate <= 0) return;
        double due = (double)(onsetFrame - (provider?.offset ?? 0)) * OnsetAnalysis.FrameSamples / clip.SampleRate;
        double late = Math.Clamp(Clock.AnalyzerSeconds - due, 0, MAX_CATCH_UP_SECONDS) - Clock.OffsetMilliseconds / 1000.0;
        if (late != 0) beat.Fly((float)late);
    }

    public void TouchSide(Sides value, Vector3 position)
    {
        if (beatsCount <= 0 || _camera is null) return;
        var ray = _camera.ScreenPointToRay(position);
        if (PhysicsQueries.Raycast(ray, out var hit, TAP_DISTANCE, SHOOTABLE_MASK))
        {
            ChangeScore(scoreMultiplier);
            var struck = hit.Collider.GameObject;
            Stats.Hit(struck.GetComponent<Beat>() is { } beat ? OffsetFromMarker(beat) : 0);
            struck.SetActive(false);
            if (Engine.Settings.hitSound) SoundManager.Play(Sounds.Hit, HIT_VOLUME);
            if (value == Sides.Left)
            {
                _leftEffectVector.Y = hit.Point.Y;
                _leftEffectTransfrom!.Transform.Position = _leftEffectVector;
                _leftEffect!.Play();
            }
            else
            {
                _rightEffectVector.Y = hit.Point.Y;
                _rightEffectTransfrom!.Transform.Position = _rightEffectVector;
                _rightEffect!.Play();
            }
            beatsCount--;
        }
        else
        {
            Stats.EmptyTap();
            ChangeScore(-scoreMultiplier / 8);
        }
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
