using System.Collections;
using System.Numerics;
using Kesh;
using Zorvane.Analysis;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using EngineLog = Zorvane.Engine.Core.Log;

namespace GameEngine;

/// <summary>
/// Runs one play of one song: drives the analyser, launches beats on strong onsets, scores taps and
/// misses, and shows the result. The analyser's silent clock runs <see cref="musicDelay"/> seconds
/// ahead of the music the player hears, so every beat is in flight before its onset sounds; all of
/// the play's timing reads <see cref="Clock"/>.
/// </summary>
public sealed class Zorvane : Behaviour, ISideMissing, ITouchSide, IPlayKeys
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
    public Text? currentScore { get => _field.scoreLabel; set => _field.scoreLabel = value; }
    public Text? endScore;
    public Text? bestScore;
    public Text? endSongName;
    public ResultDetails? resultDetails;
    public ResultPanel? resultPanel;
    public PauseMenu? pauseMenu;
    public PracticePanel? practicePanel;
    public AnalysisStrip? resultAnalysis;
    public ScreenshotTaker? screenshots;
    public BeatsPool leftBeats;
    public BeatsPool rightBeats;
    private ParticleEffect? _leftEffect => _field.Left.effect;
    private ParticleEffect? _rightEffect => _field.Right.effect;
    private GameObject? _leftEffectTransfrom => _field.Left.effectObject;
    private GameObject? _rightEffectTransfrom => _field.Right.effectObject;
    private Vector3 _leftEffectVector => _field.Left.effectVector;
    private Vector3 _rightEffectVector => _field.Right.effectVector;
    /// <summary>The running score, never negative.</summary>
    public int score { get => _field.score; set => _field.score = value; }
    public bool songPlayed;
    public bool paused;
    public int beatsCount;
    public MusicAnalyzer? tool;
    public AnalyzerEventSource? provider;
    public Vector3 cacheStartPoint;
    public Vector3 cacheLeftSide;
    public Vector3 cacheRightSide;
    private Camera? _camera => _field.camera;
    private PlayClock? _clock;
    private bool _analyzePending;
    private bool _musicPending;
    private bool _applicationPaused;
    private bool _held;
    private readonly FieldController _field = new() { clampAtZero = true };
    private LaunchGate? _gate;
    private double _calibration;

    /// <summary>The sides, effects, taps and score this play shares with the tutorial.</summary>
    public FieldController Field => _field;

    /// <summary>Hits, misses, empty taps, runs and the hits' offsets of this play.</summary>
    public PlayStats Stats { get; } = new();

    /// <summary>The level's rule as this play goes through it (made at set-up from the session's level).</summary>
    public LaunchGate Gate => _gate ??= new LaunchGate(Engine.Session.difficulty);

    /// <summary>How this play is practised (fitted to the song); null for a play that counts.</summary>
    public Practice? Practising { get; private set; }

    /// <summary>How each beat of this play was met: the judgements, the combo, the offsets.</summary>
    public JudgementTally Judgements { get; } = new();

    /// <summary>The song's own offset in ms this play runs under, on top of the calibration.</summary>
    public double SongOffset { get; private set; }

    /// <summary>This play as the song's history keeps it, once the result has been shown.</summary>
    public PlayRecord? Record { get; private set; }

    /// <summary>True once the result of this play has been shown.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>The play's time: the music's heard playhead, the analyser's lead and the calibration offset.</summary>
    public PlayClock Clock => _clock ??= new PlayClock(music is null ? null : new AudioPlayhead(music));

    /// <summary>
    /// Furthest a launch is moved on (or held) to make up for the moment of its announcement: the whole flight to the
    /// marker, so that even after a long stall a beat crosses as its onset is heard.
    /// </summary>
    private const double MAX_CATCH_UP_SECONDS = PlayField.LEAD_SECONDS;

    protected override void Start() => StartCoroutine(StartSequence());

    private IEnumerator StartSequence()
    {
        ThemeFadeIn.Add(Engine.DB.currentTheme);
        yield return null;

        _field.camera = Camera.Main;
        _field.clock = Clock;
        _calibration = Settings.CALIBRATION.Offered(Engine.Settings.calibration);
        SongOffset = PlayHistory.Current.OffsetOf(Engine.Session.PlayKey);
        Clock.OffsetMilliseconds = (float)(_calibration + SongOffset);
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
        _field.ListenForEarlyKeys();
        var song = Engine.Session.GetSong();
        if (Engine.Session.practice is { } practice && song is not null)
        {
            Practise(practice.Fitted(song.LengthSeconds));
            if (songName is not null && !Engine.Session.practiceFirst)
                songName.Content += $"  ·  {KeshLocalization.Localization.Get("GamePracticeMark")} {Practising!.Value.SpeedPercent} %";
        }
        Load(song);
        animation?.Play("BeginGame");
        if (Engine.Session.practiceFirst)
        {
            // Practice chosen in the song list: its settings come first; nothing plays until they are made.
            Hold(true);
            practicePanel?.Open(0, beforePlay: true);
        }

        while (!(songPlayed && !music!.IsPlaying && !paused)) yield return null;
        SongEnded();
    }

    public void GenerateObjects()
    {
        var session = Engine.Session;
        var palette = SidePalettes.Current;
        leftBeats.Initialize(session.beatModel!, maxBeats, palette.Paint(session.leftSideMaterial!, Sides.Left));
        rightBeats.Initialize(session.beatModel!, maxBeats, palette.Paint(session.rightSideMaterial!, Sides.Right));
        _field.Left.sideObject = leftSide;
        _field.Right.sideObject = righSide;
        _field.Left.CreateEffect(session.killEffect!);
        _field.Right.CreateEffect(session.killEffect!);
        _field.Left.beats = leftBeats.items;
        _field.Right.beats = rightBeats.items;
        foreach (var beat in leftBeats.items) beat.clock = Clock;
        foreach (var beat in rightBeats.items) beat.clock = Clock;
    }

    // The music and the analyser's clock play at the practice's speed, and the play's time with them.
    private void Practise(Practice practice)
    {
        Practising = practice;
        Clock.Rate = practice.Rate;
        music!.Tempo = practice.Rate;
        tool!.Tempo = practice.Rate;
    }

    public void Load(AudioClip? clip)
    {
        tool!.audioClip = clip;
        music!.Clip = clip;
        // Round a loop the playheads count on, and the play's time with them: the clock never runs back.
        if (Practising is { HasLoop: true } practice)
        {
            tool.SetLoop(practice.LoopFrom, practice.LoopTo);
            if (clip is { SampleRate: > 0 }) music.Loop = new AudioLoop(practice.LoopFrom * clip.SampleRate, practice.LoopTo * clip.SampleRate);
        }
    }

    public void OnSongLoaded()
    {
        Clock.Begin(startDelay, musicDelay, Practising?.FromSeconds ?? 0);
        _analyzePending = _musicPending = true;
        if (!paused) ScheduleStarts();
    }

    // Frames go on while the application is paused (a minimised window) but the play clock does not,
    // so the delayed starts are scheduled by it: otherwise the music would start during a pause,
    // ahead of the analyser's clock it must trail.
    private void ScheduleStarts()
    {
        double from = Clock.StartSeconds;
        if (_analyzePending) Invoke(Analyze, (float)(Math.Max(0, from - Clock.AnalyzerSeconds) / Clock.Rate));
        if (_musicPending) Invoke(PlayMusic, (float)(Math.Max(0, from - Clock.HeardSeconds) / Clock.Rate));
    }

    // Delayed calls run on the first frame after they are due; each start skips the part of that
    // frame it missed, so the music trails the analyser by exactly the lead whatever the frame times.
    public void Analyze()
    {
        _analyzePending = false;
        double from = Clock.StartSeconds;
        double late = Math.Max(0, Clock.AnalyzerSeconds - from);
        tool!.Play(from);
        tool.SeekClock(from + late);
    }

    // The music starts at its first sample however late this frame came: the play clock, which reached 0 a little
    // before, holds until the music is heard there. The analyser's silent player is put exactly the lead ahead of it
    // in the mix, so from here on it announces by the heard music, whatever the frame rate.
    public void PlayMusic()
    {
        _musicPending = false;
        music!.Play();
        if (Clock.StartSeconds > 0 && music.Clip is { SampleRate: > 0 } clip) music.TimeSamples = (int)(Clock.StartSeconds * clip.SampleRate);
        tool?.AlignClock(music, Clock.Lead);
        songPlayed = true;
    }

    /// <summary>Raised for every launched beat, after its launch: the beat, its side and its onset's time in the song.</summary>
    public event Action<Beat, Sides, double>? BeatLaunched;

    public void OnOnset(OnsetBand type, Onset value)
    {
        if (!Gate.Admit(type, value, tool?.audioClip?.SampleRate ?? 0, tool?.Analysis, out var side)) return;
        beatsCount++;
        var beat = side == Sides.Right ? rightBeats.Next() : leftBeats.Next();
        CatchUp(beat, side, side == Sides.Right ? cacheRightSide : cacheLeftSide, value.index);
        // On the play clock: round a practice's loop an onset comes that much later than its time in the song.
        double onsetSeconds = tool?.audioClip is { SampleRate: > 0 } clip ? (double)value.index * OnsetAnalysis.FrameSamples / clip.SampleRate + (provider?.ShiftSeconds ?? 0) : double.NaN;
        Judgements.Launch(beat, side, double.IsNaN(onsetSeconds) ? 0 : onsetSeconds);
        if (!double.IsNaN(onsetSeconds)) BeatLaunched?.Invoke(beat, side, onsetSeconds);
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
        double due = (double)(onsetFrame - (provider?.offset ?? 0)) * OnsetAnalysis.FrameSamples / clip.SampleRate + (provider?.ShiftSeconds ?? 0);
        double late = Math.Clamp(Clock.AnalyzerSeconds - due, -MAX_CATCH_UP_SECONDS, MAX_CATCH_UP_SECONDS) - Clock.OffsetSeconds;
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
        if (_field.Touch(value, position, out var hit)) Hit(hit);
        else TapEmpty();
    }

    /// <summary>
    /// A play key of <paramref name="value"/>'s side went down at <paramref name="pressedAt"/>: judged where the beats
    /// were at the press, as <see cref="FieldController.Key"/> says. Keys tap nothing while the play is paused.
    /// </summary>
    public void KeyTap(Sides value, double pressedAt)
    {
        if (paused || beatsCount <= 0 || _camera is null) return;
        if (_field.Key(value, pressedAt, out var hit)) Hit(hit);
        else TapEmpty();
    }

    private void Hit(in FieldHit hit)
    {
        ChangeScore(scoreMultiplier);
        Stats.Hit(hit.Offset);
        Judgements.Hit(hit.Beat, hit.Beat is null ? hit.Side : _field.SideOf(hit.Beat).Side, hit.Offset * 1000.0);
        beatsCount--;
    }

    private void TapEmpty()
    {
        Stats.EmptyTap();
        Judgements.EmptyTap();
        ChangeScore(-scoreMultiplier / 8);
    }

    protected override void LateUpdate() => _field.PublishBeats(!paused && beatsCount > 0);

    public void SideMissing(Sides side)
    {
        beatsCount--;
        Stats.Miss();
        Judgements.Miss(side);
        ChangeScore(-scoreMultiplier / 4);
        _field.Miss();
    }

    /// <summary>Adds <paramref name="value"/> to the score, never below 0, and shows it.</summary>
    public void ChangeScore(int value) => _field.ChangeScore(value);

    public void SongEnded()
    {
        songPlayed = false;
        HasEnded = true;
        int best = Engine.Session.BestScore();
        KeepInHistory();
        // A practice shows how it went beside the best, and keeps nothing.
        if (ShowResult(score, best) && Practising is null)
        {
            animation?.PlayQueued("NewRecord");
            var session = Engine.Session;
            if (Engine.DB.UpdateBestScore(session.songKey, session.songHash, score, session.difficulty)) Engine.DB.Save();
        }
    }

    // Beside the best and the previous play of the song as they were before this one.
    private void KeepInHistory()
    {
        string key = Engine.Session.PlayKey;
        var history = PlayHistory.Current;
        var previous = history.Last(key);
        var bestPlay = history.Best(key, Engine.Session.difficulty.ToString().ToLowerInvariant());
        Record = PlayRecord.Of(Judgements, score, _calibration, SongOffset, new DateTimeOffset(EngineRuntime.Current.LocalNow()));
        Record.Difficulty = Engine.Session.difficulty.ToString().ToLowerInvariant();
        Record.Practice = Practising is not null;
        Record.Speed = Practising?.SpeedPercent ?? 100;
        history.Add(key, Record);
        resultPanel?.Show(key, Judgements, Record, previous, bestPlay, Engine.Session.GetSong()?.LengthSeconds ?? 0, SongOffset, offerOffset: Practising is null);
    }

    public bool ShowResult(int score, int best)
    {
        if (endScore is not null) endScore.Content = Utils.IntToScore(score);
        if (bestScore is not null) bestScore.Content = Utils.IntToScore(Practising is null ? Math.Max(score, best) : best);
        if (endSongName is not null) endSongName.Content = songName?.Content ?? "";
        resultDetails?.Show(Stats, Judgements.MedianOffset);
        resultAnalysis?.Show(tool?.audioClip, tool, Engine.Session.difficulty);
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
        _field.StopListening();
    }

    public void MainMenu()
    {
        Engine.Session.UnloadSong();
        SceneManager.LoadScene(SceneNames.MAIN_MENU, GameEngine.MenuRequest.SongList);
    }

    public void Restart() => SceneManager.LoadScene(SceneNames.GAME);

    /// <summary>From the pause panel: the practice settings, starting where the music is now.</summary>
    public void OpenPractice()
    {
        if (practicePanel is null) return;
        pauseMenu?.panel?.SetActive(false);
        double at = Clock.HasBegun ? Math.Max(0, Clock.HeardSeconds) : 0;
        practicePanel.Open(at, beforePlay: false);
    }

    public void TakeScreenshot()
    {
        if (screenshots is not null) screenshots.Take();
        else MobileNative.Screenshot(ScreenshotTaker.NAME);
    }
}
