using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>
/// The settings page: an editor over the live settings with an explicit commit. The controls are filled from the
/// settings whenever the page is shown; Apply stores and applies them, Restore stores the defaults. Leaving the page
/// with changes not applied asks whether to apply them. Every control is bound to its row of the settings table
/// (<see cref="controls"/>), through which the page fills, reads and compares them.
/// </summary>
public sealed class MainMenuSettings : Behaviour
{
    public Slider? musicVolume;
    public Slider? sfxVolume;
    public RadioButton[] languages = [];
    public Slider? speedCalibration;
    public RadioButton[] qualities = [];
    public CheckBox? hitSound;
    public RadioButton[] palettes = [];
    public CheckBox? reduceMotion;
    public Slider? flash;
    public Slider? interfaceSize;
    public RadioButton[] frameLimits = [];
    public CheckBox? vsync;
    public CheckBox? hitErrorBar;

    public Text? musicValue;
    public Text? sfxValue;
    public Text? calibrationValue;
    public ClickAction? applyButton;
    public ClickAction? restoreButton;
    public ClickAction? calibrateButton;
    public ClickAction? tutorialButton;
    public ClickAction? controlsButton;
    /// <summary>Takes every song's own offset away at once (they are the history's, not settings to apply).</summary>
    public ClickAction? clearOffsetsButton;
    public CalibrationPanel? calibrationPanel;

    /// <summary>The page's controls, each bound to one setting.</summary>
    public List<SettingControl> controls = [];

    // What the controls held when last filled or applied: a change is a difference from it.
    private Settings _unchanged;

    protected override void Awake()
    {
        // Actions are wired on the copy: the page is made from a template.
        if (applyButton is not null) applyButton.onClick = Apply;
        if (restoreButton is not null) restoreButton.onClick = Restore;
        if (calibrateButton is not null) calibrateButton.onClick = OpenCalibration;
        if (tutorialButton is not null) tutorialButton.onClick = OpenTutorial;
        if (controlsButton is not null) controlsButton.onClick = OpenControls;
        if (clearOffsetsButton is not null) clearOffsetsButton.onClick = ClearSongOffsets;
        if (calibrationPanel is not null) calibrationPanel.onUse = ms => { if (speedCalibration is not null) speedCalibration.Value = ms; };
    }

    protected override void OnEnable()
    {
        // A round cut short by a page change is not picked up again.
        if (calibrationPanel is { GameObject.ActiveSelf: true }) calibrationPanel.Close();
        LoadSettings();
    }

    protected override void Update()
    {
        foreach (SettingControl control in controls) control.ShowValue();
    }

    public void LoadSettings()
    {
        ref var settings = ref Engine.Settings;
        foreach (SettingControl control in controls) control.Show(settings);
        Update();
        KeepAsUnchanged();
    }

    /// <summary>Whether a control holds something other than what the settings hold (what Apply would change).</summary>
    public bool HasChanges => !Chosen().Equals(_unchanged);

    /// <summary>
    /// Before the page is left: with changes not applied, asks whether to apply them and returns true; the answer
    /// (Apply, or Discard, which shows the stored settings again) then runs <paramref name="leave"/>. Esc stays.
    /// </summary>
    public bool AskBeforeLeaving(Action leave)
    {
        if (!HasChanges || MainMenu.Instance is not { } menu) return false;
        menu.Ask("SettingsLeaveQuestion", "SettingsApply", () => { Apply(); leave(); }, "SettingsDiscard", () => { LoadSettings(); leave(); });
        return true;
    }

    /// <summary>The index of the first button that is on; 0 when none is.</summary>
    public static int GetSelectedIndex(RadioButton[] group)
    {
        for (int i = 0; i < group.Length; i++)
            if (group[i].selected) return i;
        return 0;
    }

    public void Apply()
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        ref var settings = ref Engine.Settings;
        settings = Chosen();
        settings.Save();
        settings.Apply();
        KeepAsUnchanged();
    }

    /// <summary>The settings with the controls' values in place of theirs.</summary>
    private Settings Chosen()
    {
        var chosen = Engine.Settings;
        foreach (SettingControl control in controls) control.Read(ref chosen);
        return chosen;
    }

    private void KeepAsUnchanged() => _unchanged = Chosen();

    public void Restore()
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        ref var settings = ref Engine.Settings;
        var before = settings;
        settings.Default();
        foreach (SettingEntry entry in Settings.TABLE)
            if (!entry.OnPage) entry.Copy(before, ref settings);
        settings.Save();
        LoadSettings();
    }

    // Replaying the tutorial leaves the page as a page change does.
    /// <summary>Clears every song's own offset; the button then says so until the page is shown again.</summary>
    public void ClearSongOffsets()
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        if (!PlayHistory.Current.ClearOffsets() || clearOffsetsButton is null) return;
        if (clearOffsetsButton.GetComponentInChildren<Text>() is { } caption) caption.Content = KeshLocalization.Localization.Get("SettingsOffsetsCleared");
    }

    private void OpenTutorial()
    {
        if (!AskBeforeLeaving(OpenTutorial)) SceneManager.LoadScene(SceneNames.TUTORIAL);
    }

    private void OpenControls()
    {
        if (!AskBeforeLeaving(OpenControls)) MainMenu.Instance?.ChangePage(MainMenu.CONTROLS_PAGE);
    }

    private void OpenCalibration()
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        calibrationPanel?.Open();
    }
}
