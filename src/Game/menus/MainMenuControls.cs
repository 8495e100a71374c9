using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>
/// The Controls page, opened from the settings page: a key button per action. Choosing one waits for the next key
/// (Backspace gives up), which is bound at once and stored: a key another action has swaps the two, a key the menus
/// keep is refused, and a line says which. Restore keys gives back the defaults; Back (or Esc) returns to the settings.
/// </summary>
public sealed class MainMenuControls : Behaviour
{
    /// <summary>The label of each action's key button, in the order of <see cref="PlayKey"/>.</summary>
    public Text[] keyLabels = [];
    /// <summary>Says what the last choice did.</summary>
    public Text? status;
    /// <summary>Shown while a key is awaited; a modal level of its own, so the menus' keys wait too.</summary>
    public GameObject? waiting;
    public Text? waitingText;

    private PlayKey? _awaited;
    private long _awaitedSince;
    private KeyboardInput? _keyboard;

    /// <summary>The action whose key is awaited, if any.</summary>
    public PlayKey? Awaited => _awaited;

    protected override void OnEnable()
    {
        StopWaiting();
        if (status is not null) status.Content = "";
        ShowKeys();
    }

    protected override void OnDisable() => StopWaiting();

    /// <summary>Waits for the key of <paramref name="action"/>.</summary>
    public void Choose(PlayKey action)
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        _awaited = action;
        _awaitedSince = Time.FrameCount;
        if (waitingText is not null) waitingText.Content = Localization.Get("ControlsPressKey").Replace("{0}", ActionName(action));
        waiting?.SetActive(true);
    }

    protected override void Update()
    {
        if (_awaited is not { } action) return;
        _keyboard ??= EngineRuntime.Current.GetSystem<KeyboardInput>();
        // The key that chose the button (Enter, or the pad's A) is not the answer.
        if (_keyboard is null || Time.FrameCount == _awaitedSince) return;
        if (GamepadInput.Current?.WasPressed(PadButton.B) == true)
        {
            StopWaiting();
            return;
        }
        var events = _keyboard.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Kind != KeyEventKind.Down) continue;
            Key key = events[i].Key;
            StopWaiting();
            if (key == Key.Backspace) Say("");
            else Bind(action, key);
            return;
        }
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> as the page does, and stores it when it was taken.</summary>
    public void Bind(PlayKey action, Key key)
    {
        ref var settings = ref Engine.Settings;
        var outcome = KeyBindings.Bind(ref settings, action, key);
        string name = KeyNames.Name(key, Layout);
        if (outcome.Refused is { } why)
        {
            Kesh.SoundManager.Play(Sounds.MenuError);
            Say(Localization.Get(why).Replace("{0}", name).Replace("{1}", outcome.SwappedWith is { } o ? ActionName(o) : ""));
            return;
        }
        settings.Save();
        ShowKeys();
        Say(outcome.SwappedWith is { } other
            ? Localization.Get(KeyBindings.SWAPPED_KEY).Replace("{0}", name).Replace("{1}", ActionName(other)).Replace("{2}", KeyNames.Name(settings.Binding(other), Layout))
            : "");
    }

    /// <summary>The default keys, stored.</summary>
    public void RestoreKeys()
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        StopWaiting();
        ref var settings = ref Engine.Settings;
        foreach (var row in Settings.KEYS) row.SetDefault(ref settings);
        settings.Save();
        ShowKeys();
        Say("");
    }

    public void Back()
    {
        StopWaiting();
        MainMenu.Instance?.ChangePage(MainMenu.SETTINGS_PAGE);
    }

    private void StopWaiting()
    {
        _awaited = null;
        waiting?.SetActive(false);
    }

    private void Say(string text)
    {
        if (status is not null) status.Content = text;
    }

    private void ShowKeys()
    {
        var settings = Engine.Settings;
        for (int i = 0; i < keyLabels.Length && i < KeyBindings.ACTIONS; i++)
            keyLabels[i].Content = KeyNames.Name(settings.Binding((PlayKey)i), Layout);
    }

    private IKeyLayout? Layout => (_keyboard ??= EngineRuntime.Current.GetSystem<KeyboardInput>())?.Layout;

    /// <summary>The action's name on the page.</summary>
    public static string ActionName(PlayKey action) => Localization.Get("ControlsAction" + action);
}
