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
/// and, for the pages, a full-screen loading overlay and a message pop-up. Pages are known by name; the scene that
/// loads the menu names the page it opens on (<see cref="MenuRequest"/>).
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string SETTINGS_PAGE_PATH = "UI/MainMenuSettings";

    /// <summary>The song list.</summary>
    public const string PLAY_PAGE = "Play";
    /// <summary>The settings page, made on its first display.</summary>
    public const string SETTINGS_PAGE = "Settings";
    /// <summary>The customisation screen with the shop.</summary>
    public const string CUSTOMISE_PAGE = "Customise";
    /// <summary>The key bindings, opened from the settings page; it has no button in the bar.</summary>
    public const string CONTROLS_PAGE = "Controls";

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

    /// <summary>The name of the page to open on, from the scene's request; the first page when the menu has none of that name.</summary>
    public string? requestedPage;

    private Routine? _change;
    private GameObject? _messagePanel;
    private string? _currentPage;

    public static MainMenu? Instance
    {
        get => GameContext.Current.menu;
        private set => GameContext.Current.menu = value;
    }

    /// <summary>The position in the bar of the page shown (or being changed to) in the loaded menu; −1 without one.</summary>
    public static int currentPage => Instance is { } menu ? menu.CurrentPageIndex : -1;

    /// <summary>The name of the page shown (or being changed to); null before the menu has started.</summary>
    public string? CurrentPage => _currentPage;

    private int CurrentPageIndex => IndexOf(_currentPage);

    /// <summary>The position of the page called <paramref name="name"/> in the bar; −1 when there is none.</summary>
    public int IndexOf(string? name)
    {
        for (int i = 0; i < pages.Length; i++)
            if (string.Equals(pages[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The page called <paramref name="name"/>.</summary>
    public PageItem Page(string name) =>
        IndexOf(name) is >= 0 and var i ? pages[i] : throw new ArgumentException($"The menu has no page called \"{name}\".", nameof(name));

    /// <summary>Whether the message pop-up is on screen.</summary>
    public bool MessageShowing => message is { IsPlaying: true };

    /// <summary>The loading overlay is up (a song is loading).</summary>
    public bool Loading => loading is { ActiveSelf: true };

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (pages.Length == 0) return;
        // A page asked for that this menu does not have opens the first one.
        int start = Math.Max(IndexOf(requestedPage), 0);
        _currentPage = pages[start].name;
        StartCoroutine(ChangePageProcess(start, recorded: false));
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

    /// <summary>The page bar's action, by the page's position in the bar. Settings changed and not applied are asked about first.</summary>
    public void ChangePage(int index)
    {
        if (index == CurrentPageIndex || index < 0 || index >= pages.Length) return;
        if (ShownSettings is { } settings && settings.AskBeforeLeaving(() => ChangePage(index))) return;
        StopCoroutine(_change);
        _change = StartCoroutine(ChangePageProcess(index, recorded: true));
        Kesh.SoundManager.Play(Sounds.MenuClick);
    }

    /// <summary>Changes to the page called <paramref name="name"/>, as its bar button does; a name the menu lacks does nothing.</summary>
    public void ChangePage(string name) => ChangePage(IndexOf(name));

    public IEnumerator ChangePageProcess(int value) => ChangePageProcess(value, recorded: true);

    private IEnumerator ChangePageProcess(int value, bool recorded)
    {
        if (frame is null) yield break;
        while (frame.Alpha > 0f)
        {
            yield return null;
            frame.Alpha -= 6.5f * Time.DeltaTime;
        }
        if (CurrentPageIndex is >= 0 and var shown) pages[shown].Toggle(false, defaultColor, fontDefaultSize);
        if (pages[value].page is null) DynamicPageLoader(value);
        pages[value].Toggle(true, selectedColor, fontSelectedSize);
        _currentPage = pages[value].name;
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
        if (index < 0 || index >= pages.Length || pages[index].name != SETTINGS_PAGE || frame is null) return;
        var template = Resources.Load<GameObject>(SETTINGS_PAGE_PATH);
        if (template is null) return;
        pages[index].page = Instantiate(template, frame.Transform);
    }

    /// <summary>The settings page, while it is the page shown.</summary>
    private MainMenuSettings? ShownSettings =>
        _currentPage == SETTINGS_PAGE && pages[CurrentPageIndex].page is { ActiveSelf: true } page ? page.GetComponent<MainMenuSettings>() : null;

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
