using System.Collections;
using System.Numerics;
using GameEngine;
using Kesh;
using KeshLocalization;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace Game.Tutorial;

/// <summary>
/// The guided first play: a fixed track with hand-placed beats that stops at eight moments of the music to show a
/// hint beside a highlighted element, and goes on once the player has done what the hint asks.
/// </summary>
public sealed class Tutorial : Behaviour, ISideMissing, ITouchSide, ITouchScreen, IPlayKeys
{
    /// <summary>What a hint waits for.</summary>
    public enum Requests
    {
        None = 0,
        PointerDown = 1,
        PointerClick = 2,
        /// <summary>A play key pressed on each side, whatever it hits; clicks do not answer.</summary>
        KeyTaps = 3,
    }

    /// <summary>One hint: its text's key, the element it points at (and that takes the answer), the answer it waits for.</summary>
    public readonly record struct Task(string key, GameObject? target, Requests request);

    /// <summary>The moments of the music, in tenths of a second, that open the hints in order.</summary>
    public static readonly int[] TASK_TENTHS = [30, 67, 94, 112, 141, 157, 195, 260];

    public const string THEME = "theme.iton";
    public const string EFFECT = "Effects/Destroy1";
    public const int HIT_SCORE = 1024;
    public const float TOOLTIP_VOLUME = 0.4f;

    public Task[] items = [];
    public AudioSource? music;
    public AnimationPlayer? animation;
    public Text? currentScore { get => _field.scoreLabel; set => _field.scoreLabel = value; }
    public GameObject? wrapper;
    public GameObject? group;
    public Text? hint;
    public GameObject? leftSide;
    public GameObject? righSide;
    public Material? highlight;
    private ParticleEffect? _leftEffect => _field.Left.effect;
    private ParticleEffect? _rightEffect => _field.Right.effect;
    private GameObject? _leftEffectTransfrom => _field.Left.effectObject;
    private GameObject? _rightEffectTransfrom => _field.Right.effectObject;
    private Vector3 _leftEffectVector => _field.Left.effectVector;
    private Vector3 _rightEffectVector => _field.Right.effectVector;
    private bool _destroyed;
    public int taskIndex = -1;
    public bool active;
    public Image? targetImage;
    public Text? targetText;
    public Text? targetOutline;
    /// <summary>The running score (no penalty here, so it only grows).</summary>
    public int score { get => _field.score; set => _field.score = value; }
    public float currentTaskTime;
    /// <summary>Seconds of music heard so far, as the play clock tells them (it stands while a hint is open).</summary>
    public float musicTime;
    private Camera? _camera => _field.camera;
    private readonly FieldController _field = new();
    private PlayClock? _clock;

    /// <summary>True while the tutorial's music is not playing: the tutorial's beats stand still.</summary>
    public static ref bool paused => ref GameContext.Current.tutorialPaused;

    /// <summary>The track it plays; the last built-in one unless a test swaps it.</summary>
    public string track = GameEngine.Tracks.BuiltInTracks.Tutorial.ResourcePath;

    /// <summary>Shown while the track loads (the first start renders it).</summary>
    public LoadingScreen? loading;

    /// <summary>The hand-placed beats.</summary>
    public BeatTutorial[] beats = [];

    /// <summary>The time the beats fly by and the hints open at: the tutorial's music as heard, from its start.</summary>
    public PlayClock Clock => _clock ??= new PlayClock(music is null ? null : new AudioPlayhead(music));

    /// <summary>The sides, effects, taps and score the tutorial shares with the play.</summary>
    public FieldController Field => _field;

    private bool _musicStarted;
    private bool _keyedLeft, _keyedRight;

    /// <summary>The current hint, or null before the first.</summary>
    public Task? CurrentTask => taskIndex >= 0 && taskIndex < items.Length ? items[taskIndex] : null;

    protected override void Awake() => paused = true;

    protected override void Start()
    {
        _field.clock = Clock;
        _field.Left.sideObject = leftSide;
        _field.Right.sideObject = righSide;
        _field.Left.lane = TutorialField.Direction(Sides.Left);
        _field.Right.lane = TutorialField.Direction(Sides.Right);
        var left = new List<Beat>();
        var right = new List<Beat>();
        foreach (var beat in beats)
        {
            beat.Beat.clock = Clock;
            (beat.side == leftSide ? left : right).Add(beat.Beat);
        }
        _field.Left.beats = left;
        _field.Right.beats = right;
        _field.ListenForEarlyKeys();
        StartCoroutine(StartSequence());
    }

    private IEnumerator StartSequence()
    {
        // Always this theme, whatever the player chose.
        ThemeFadeIn.Add(THEME);
        yield return null;

        _field.camera = Camera.Main;
        // Loaded in frames rather than at once: the first start may still be rendering the track.
        var load = SongLoad.StartResource(track);
        while (!load.Advance())
        {
            if (loading is not null)
            {
                loading.Progress = load.Progress;
                loading.CaptionKey = load.Progress >= 0 ? "LoadingTracks" : "LoadingSong";
            }
            yield return null;
        }
        loading?.GameObject.SetActive(false);
        if (load.Result?.Clip is not { } clip || load.Result.Value.Outcome == SongLoader.Outcome.LoadFailed)
        {
            Console.Error.WriteLine($"The tutorial's track \"{track}\" could not be loaded; opening the menu.");
            LeaveForMenu();
            yield break;
        }
        GameEngine.Engine.Session.SetSong(clip, load.Result.Value.Name);
        if (music is not null) music.Clip = GameEngine.Engine.Session.GetSong();
        yield return null;

        CreateEffects();
        animation?.Play("BeginGame");
        yield return new WaitForSeconds(3f);

        // A window minimised during the introduction starts the music when it is back, not unseen.
        while (EngineRuntime.Current.ApplicationPaused) yield return null;
        music?.Play();
        // From the music's first sample on: the clock waits at 0 until it is heard there.
        Clock.Begin(0, 0);
        _musicStarted = true;
    }

    protected override void FixedUpdate()
    {
        paused = music is null || !music.IsPlaying;
        // The hints keep to the clock the beats fly by, so a hint finds its beat where it was placed for it.
        if (Clock.HasBegun) musicTime = (float)Math.Max(0, Clock.HeardSeconds);
        int tenths = (int)MathF.Round(musicTime * 10f, MidpointRounding.ToEven);
        // A long frame moves the clock on by more than the grid's step: the next moment opens once it is reached.
        int next = NextTaskTenths();
        if (next >= 0 && tenths >= next)
        {
            currentTaskTime = next / 10f;
            NextTask();
        }
    }

    // The first task moment after the one that opened the current hint, in tenths; −1 after the last.
    private int NextTaskTenths()
    {
        int opened = (int)MathF.Round(currentTaskTime * 10f);
        foreach (int tenths in TASK_TENTHS)
            if (tenths > opened) return tenths;
        return -1;
    }

    public void NextTask()
    {
        if (taskIndex + 1 >= items.Length) return;
        taskIndex++;
        EnableTask(items[taskIndex]);
    }

    public void EnableTask(Task task)
    {
        active = true;
        _keyedLeft = _keyedRight = false;
        if (task.target is { } target)
        {
            targetImage = target.GetComponent<Image>();
            if (targetImage is not null) targetImage.Material = highlight;
            else
            {
                targetText = target.GetComponent<Text>();
                if (targetText is not null)
                {
                    targetText.Material = highlight;
                    if (targetText.OutlineEnabled)
                    {
                        targetOutline = targetText;
                        targetText.OutlineEnabled = false;
                    }
                }
            }
        }
        if (hint is not null) hint.Content = GameEngine.KeyText.Fill(Localization.Get(task.key)).Replace("\\n", "\n");
        ToggleHint(true);
    }

    public void DisableTask()
    {
        active = false;
        if (targetImage is not null)
        {
            targetImage.Material = null;
            targetImage = null;
        }
        if (targetText is not null)
        {
            targetText.Material = null;
            targetText = null;
        }
        if (targetOutline is not null)
        {
            targetOutline.OutlineEnabled = true;
            targetOutline = null;
        }
        ToggleHint(false);
    }

    public void ToggleHint(bool value)
    {
        wrapper?.SetActive(value);
        group?.SetActive(value);
        TogglePause(value);
    }

    public void TogglePause(bool value)
    {
        if (value)
        {
            music?.Pause();
            Clock.Pause();
            SoundManager.Play(Sounds.Tooltip, TOOLTIP_VOLUME);
        }
        // A hint answered while the application is paused leaves the music to the end of the pause.
        else if (!EngineRuntime.Current.ApplicationPaused) Resume();
    }

    private void Resume()
    {
        music?.UnPause();
        Clock.Resume();
    }

    public void CreateEffects()
    {
        var effect = Resources.Load<ParticleEffect>(EFFECT);
        if (effect is null) return;
        _field.Left.CreateEffect(effect);
        _field.Right.CreateEffect(effect);
    }

    public void TouchScreen(PointerEventData data)
    {
        if (!active || CurrentTask is not { } task) return;
        if (task.request == Requests.None)
        {
            DisableTask();
            return;
        }
        if (task.request == Requests.KeyTaps) return;
        if (task.target is not { } target || target.Transform is not RectTransform rt || !Contains(rt.WindowRect, data.WindowPosition)) return;
        _destroyed = false;
        if (task.request == Requests.PointerClick) target.GetComponent<IPointerClickHandler>()?.OnPointerClick(data);
        else target.GetComponent<IPointerDownHandler>()?.OnPointerDown(data);
        // The forwarded answer may have left the scene (the finish button): nothing more to close then.
        if (_destroyed) DisableTask();
    }

    private static bool Contains(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    public void TouchSide(Sides value, Vector3 position)
    {
        // A tap that hits nothing costs nothing here.
        if (_field.Touch(value, position, out _)) Hit();
    }

    private void Hit()
    {
        ChangeScore(HIT_SCORE);
        _destroyed = true;
    }

    /// <summary>
    /// A play key's tap on <paramref name="side"/>, judged as in the play where the beats were when it went down: while
    /// the music plays, a tap like a touch; with a hint open, it counts only for a hint that asks for a hit on that side,
    /// and a hit answers it, or for a hint that asks for the keys, which a press on each side answers.
    /// </summary>
    public void KeyTap(Sides side, double pressedAt)
    {
        if (!active)
        {
            if (!paused) Key(side, pressedAt);
            return;
        }
        if (CurrentTask is { request: Requests.KeyTaps })
        {
            Key(side, pressedAt);
            if (side == Sides.Left) _keyedLeft = true;
            else _keyedRight = true;
            if (_keyedLeft && _keyedRight) DisableTask();
            return;
        }
        if (CurrentTask is not { request: Requests.PointerDown, target: { } target } || target.GetComponent<GameEngine.TouchSide>()?.value != side) return;
        _destroyed = false;
        Key(side, pressedAt);
        if (_destroyed) DisableTask();
    }

    private void Key(Sides side, double pressedAt)
    {
        if (_field.Key(side, pressedAt, out _)) Hit();
    }

    // The hit sound goes at once with a key only while the music plays: under a hint a key may count for nothing.
    protected override void LateUpdate() => _field.PublishBeats(!active && !paused);

    public void SideMissing(Sides side) => _field.Miss();

    /// <summary>Adds <paramref name="value"/> to the score (no lower limit) and shows it.</summary>
    public void ChangeScore(int value) => _field.ChangeScore(value);

    /// <summary>Leaves for the main menu and marks the tutorial finished, once the last hint has opened; before that, nothing.</summary>
    public void Close()
    {
        if (taskIndex != items.Length - 1) return;
        GameEngine.Engine.Session.UnloadSong();
        GameEngine.Engine.Settings.tutorialCompleted = true;
        LeaveForMenu();
    }

    public void Restart() => SceneManager.LoadScene(SceneNames.TUTORIAL);

    // A player who has just learnt the game wants to play a song: the menu opens on the song list.
    private static void LeaveForMenu() => SceneManager.LoadScene(SceneNames.MAIN_MENU, MenuRequest.SongList);

    // A minimised window stops the music, and with it the tutorial's clock and beats; an open hint keeps it stopped.
    protected override void OnApplicationPause(bool pause)
    {
        if (!_musicStarted || music is null) return;
        if (pause)
        {
            music.Pause();
            Clock.Pause();
        }
        else if (!active) Resume();
    }

    protected override void OnDestroy() => _field.StopListening();
}
