using System.Collections;
using KeshLocalization;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>
/// The main menu: one page at a time, picked by a bar of text buttons, changed with a cross-fade of the page area;
/// and, for the pages, a full-screen loading overlay and a message pop-up. The page shown is kept for the whole run.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string SETTINGS_PAGE_PATH = "UI/MainMenuSettings";
    public const int SETTINGS_PAGE = 1;
    /// <summary>The song list.</summary>
    public const int PLAY_PAGE = 0;

    public int fontDefaultSize = 23;
    public Color defaultColor = new(0.4328498f, 0.6698113f, 0.6190339f, 1f);
    public int fontSelectedSize = 30;
    public Color selectedColor = new(0.8045123f, 0.9528302f, 0.9232908f, 1f);

    /// <summary>Opacity of the page area during the fade-in, by fade time.</summary>
    public Func<float, float> _fadeCurve = static t => 1f - (1f - Math.Clamp(t, 0f, 1f)) * (1f - Math.Clamp(t, 0f, 1f));

    public CanvasGroup? frame;
    public PageItem[] pages = [];
    public GameObject? loading;
    public AnimationPlayer? message;
    public Text? messageText;
    /// <summary>The question over the menu; made on the first question.</summary>
    public QuestionDialog? question;

    private Routine? _change;
    private GameObject? _messagePanel;

    public static MainMenu? Instance { get; private set; }

    /// <summary>The page shown (or being changed to); kept across scene loads.</summary>
    public static int currentPage;

    /// <summary>Whether the message pop-up is on screen.</summary>
    public bool MessageShowing => message is { IsPlaying: true };

    /// <summary>The loading overlay is up (a song is loading).</summary>
    public bool Loading => loading is { ActiveSelf: true };

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // A page asked for by an older build or another scene that this menu does not have opens the first one.
        if (currentPage < 0 || currentPage >= pages.Length) currentPage = 0;
        StartCoroutine(ChangePageProcess(currentPage, recorded: false));
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        // What happened to the saved data is told here, one notice at a time, once nothing else is shown.
        if (SaveNotices.Waiting > 0 && !MessageShowing && SaveNotices.TakeText() is { } notice) ShowText(notice);
    }

    /// <summary>Whether a question is shown over the menu.</summary>
    public bool Asking => question is { Asking: true };

    /// <summary>The page bar's action. Settings changed and not applied are asked about first.</summary>
    public void ChangePage(int index)
    {
        if (index == currentPage || index < 0 || index >= pages.Length) return;
        if (ShownSettings is { } settings && settings.AskBeforeLeaving(() => ChangePage(index))) return;
        StopCoroutine(_change);
        _change = StartCoroutine(ChangePageProcess(index, recorded: true));
        Kesh.SoundManager.Play(Sounds.MenuClick);
    }

    public IEnumerator ChangePageProcess(int value) => ChangePageProcess(value, recorded: true);

    private IEnumerator ChangePageProcess(int value, bool recorded)
    {
        if (frame is null) yield break;
        while (frame.Alpha > 0f)
        {
            yield return null;
            frame.Alpha -= 6.5f * Time.DeltaTime;
        }
        if (currentPage >= 0 && currentPage < pages.Length) pages[currentPage].Toggle(false, defaultColor, fontDefaultSize);
        if (pages[value].page is null) DynamicPageLoader(value);
        pages[value].Toggle(true, selectedColor, fontSelectedSize);
        currentPage = value;
        float fadeTime = 0f;
        while (frame.Alpha < 0.95f)
        {
            yield return null;
            fadeTime += 2f * Time.DeltaTime;
            frame.Alpha = _fadeCurve(fadeTime);
        }
        if (recorded) _change = null;
    }

    /// <summary>Makes a page the scene does not hold: only the settings page is made this way.</summary>
    public void DynamicPageLoader(int index)
    {
        if (index != SETTINGS_PAGE || frame is null) return;
        var template = Resources.Load<GameObject>(SETTINGS_PAGE_PATH);
        if (template is null) return;
        pages[index].page = Instantiate(template, frame.Transform);
    }

    /// <summary>The settings page, while it is the page shown.</summary>
    private MainMenuSettings? ShownSettings =>
        currentPage == SETTINGS_PAGE && pages[SETTINGS_PAGE].page is { ActiveSelf: true } page ? page.GetComponent<MainMenuSettings>() : null;

    /// <summary>Asks the text of <paramref name="questionKey"/> over the whole menu; the button pressed runs its action, Esc neither.</summary>
    public void Ask(string questionKey, string firstKey, Action first, string secondKey, Action second)
    {
        if (question is null)
        {
            // Without its template nothing can be asked: the first answer is the one that loses nothing.
            if (Resources.Load<GameObject>(QuestionDialog.PATH) is not { } template)
            {
                first();
                return;
            }
            question = Instantiate(template, Transform).GetComponent<QuestionDialog>();
        }
        question!.Ask(questionKey, firstKey, first, secondKey, second);
    }

    /// <summary>Esc on the menu itself, nothing open over it: "Quit the game?" with Quit first (settings not applied are asked about before).</summary>
    public void AskToQuit()
    {
        if (ShownSettings is { } settings && settings.AskBeforeLeaving(AskToQuit)) return;
        Ask("QuitQuestion", "QuitConfirm", Quit, "QuitCancel", static () => { });
    }

    /// <summary>The Quit button: ends the run, once settings not applied have been applied or dropped.</summary>
    public void QuitGame()
    {
        if (ShownSettings is { } settings && settings.AskBeforeLeaving(QuitGame)) return;
        Quit();
    }

    // As the window's close button does.
    private static void Quit()
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        EngineRuntime.Current.RequestQuit(0);
    }

    public void ToggleLoadingScreen(bool value) => loading?.SetActive(value);

    /// <summary>Shows the localised text of <paramref name="key"/> in the pop-up, restarting it if it is up.</summary>
    public void ShowMessage(string key) => ShowText(Localization.Get(key));

    /// <summary>Shows a text in the pop-up as it is.</summary>
    public void ShowText(string text)
    {
        if (message is null)
        {
            var template = Resources.Load<GameObject>(MainMenuMessage.PATH);
            if (template is null) return;
            var copy = Instantiate(template, Transform);
            message = copy.GetComponent<AnimationPlayer>();
            messageText = copy.GetComponentInChildren<Text>(includeInactive: true);
            _messagePanel = copy.Transform.Find(MainMenuMessage.PANEL)?.GameObject;
            if (_messagePanel is not null)
            {
                // A tap or Esc takes it away; it holds neither the focus nor a place in the Tab order.
                var tap = _messagePanel.AddComponent<ClickAction>();
                tap.onClick = CloseMessage;
                tap.focusable = false;
                var level = _messagePanel.AddComponent<FocusScope>();
                level.modal = false;
                level.onCancel = CloseMessage;
            }
        }
        if (messageText is not null) messageText.Content = text;
        if (message is null) return;
        if (message.IsPlaying) message.Stop();
        message.Play(MainMenuMessage.CLIP);
        Kesh.SoundManager.Play(Sounds.MenuError);
    }

    /// <summary>Takes the pop-up away before its time.</summary>
    public void CloseMessage()
    {
        message?.Stop();
        _messagePanel?.SetActive(false);
    }
}
