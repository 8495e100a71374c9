using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The practice settings over the held play: the song's analysis as a bar to pick the start point on, a loop from A
/// to B set at the start point, and the speed. Start plays the song again so; Back returns to the pause panel (or,
/// opened from the song list before the play, to the menu).
/// </summary>
public sealed class PracticePanel : Behaviour
{
    public Zorvane? play;
    public GameObject? panel;
    public AnalysisStrip? strip;
    public Text? fromText;
    public Text? loopText;
    public List<Image> speedButtons = new();

    public static readonly Color SpeedColor = new(0.16f, 0.22f, 0.42f);
    public static readonly Color ChosenSpeedColor = new(0.2f, 0.55f, 0.78f);

    /// <summary>A loop set from one end gets this much of the song until the other end is set.</summary>
    public const double DEFAULT_LOOP_SECONDS = 20;

    private Practice _practice;
    private bool _beforePlay;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>The practice as it stands on the panel.</summary>
    public Practice Chosen => _practice;

    protected override void Start()
    {
        if (strip is not null) strip.Picked += PickStart;
    }

    /// <summary>
    /// Shows the panel for the session's song, starting at <paramref name="from"/> seconds; <paramref name="beforePlay"/>:
    /// opened from the song list, so Back leaves for the menu.
    /// </summary>
    public void Open(double from, bool beforePlay)
    {
        var session = Engine.Session;
        _beforePlay = beforePlay;
        _practice = (session.practice ?? Practice.Default) with { FromSeconds = Math.Max(0, from) };
        panel?.SetActive(true);
        strip?.Show(session.GetSong(), play?.tool, session.difficulty);
        Refresh();
    }

    public void Close() => panel?.SetActive(false);

    public void PickStart(double seconds)
    {
        _practice = _practice with { FromSeconds = Math.Round(seconds, 1) };
        Refresh();
    }

    /// <summary>The loop begins at the start point (and runs <see cref="DEFAULT_LOOP_SECONDS"/> unless its end is after it).</summary>
    public void SetLoopStart()
    {
        double a = _practice.FromSeconds, b = _practice.LoopTo > a ? _practice.LoopTo : a + DEFAULT_LOOP_SECONDS;
        _practice = _practice with { LoopFrom = a, LoopTo = Math.Min(b, Length) };
        Refresh();
    }

    /// <summary>The loop ends at the start point (and begins <see cref="DEFAULT_LOOP_SECONDS"/> before it unless its start is before it).</summary>
    public void SetLoopEnd()
    {
        double b = _practice.FromSeconds, a = _practice.LoopFrom < b && _practice.LoopTo > _practice.LoopFrom ? _practice.LoopFrom : b - DEFAULT_LOOP_SECONDS;
        _practice = _practice with { LoopFrom = Math.Max(0, a), LoopTo = b, FromSeconds = Math.Max(0, a) };
        Refresh();
    }

    public void ClearLoop()
    {
        _practice = _practice with { LoopFrom = 0, LoopTo = 0 };
        Refresh();
    }

    public void ChooseSpeed(int percent)
    {
        _practice = _practice with { SpeedPercent = percent };
        Refresh();
    }

    /// <summary>Plays the song again as chosen, as a practice.</summary>
    public void StartPractice()
    {
        Engine.Session.practice = _practice.Fitted(Length);
        Engine.Session.practiceFirst = false;
        SceneManager.LoadScene(SceneNames.GAME);
    }

    public void Back()
    {
        if (_beforePlay)
        {
            play?.MainMenu();
            return;
        }
        Close();
        play?.pauseMenu?.Open();
    }

    private double Length => Engine.Session.GetSong()?.LengthSeconds ?? 0;

    private void Refresh()
    {
        var shown = _practice.Fitted(Length);
        if (fromText is not null) fromText.Content = string.Format(KeshLocalization.Localization.Get("PracticeFrom"), Clock(shown.FromSeconds));
        if (loopText is not null)
            loopText.Content = shown.HasLoop
                ? string.Format(KeshLocalization.Localization.Get("PracticeLoop"), Clock(shown.LoopFrom), Clock(shown.LoopTo))
                : KeshLocalization.Localization.Get("PracticeNoLoop");
        strip?.Mark(shown.FromSeconds, shown.LoopFrom, shown.LoopTo);
        var speeds = Practice.SPEEDS;
        for (int i = 0; i < speedButtons.Count && i < speeds.Length; i++)
            speedButtons[i].Color = speeds[i] == shown.SpeedPercent ? ChosenSpeedColor : SpeedColor;
    }

    /// <summary>Minutes and seconds with tenths: 1:05.3.</summary>
    public static string Clock(double seconds)
    {
        seconds = Math.Max(0, seconds);
        int minutes = (int)(seconds / 60);
        return $"{minutes}:{seconds - minutes * 60:00.0}".Replace(',', '.');
    }
}
