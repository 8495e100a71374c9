using System.Globalization;
using KeshLocalization;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>
/// The settings page: an editor over the live settings with an explicit commit. The controls are filled from the
/// settings whenever the page is shown; Apply stores and applies them, Restore stores the defaults. Leaving the page
/// with changes not applied asks whether to apply them.
/// </summary>
public sealed class MainMenuSettings : Behaviour
{
    public const float CALIBRATION_RANGE = 300f;

    public Slider? musicVolume;
    public Slider? sfxVolume;
    public RadioButton[] languages = [];
    public Slider? speedCalibration;
    public RadioButton[] qualities = [];
    public CheckBox? hitSound;

    public Text? musicValue;
    public Text? sfxValue;
    public Text? calibrationValue;
    public ClickAction? applyButton;
    public ClickAction? restoreButton;
    public ClickAction? calibrateButton;
    public ClickAction? tutorialButton;
    public CalibrationPanel? calibrationPanel;

    // What the value labels show, so they are rewritten only when a slider moved.
    private float _shownMusic = float.NaN, _shownSfx = float.NaN, _shownCalibration = float.NaN;

    // What the controls held when last filled or applied: a change is a difference from it.
    private Settings _unchanged;
    private bool _unchangedHitSound;

    protected override void Awake()
    {
        // Actions are wired on the copy: the page is made from a template.
        if (applyButton is not null) applyButton.onClick = Apply;
        if (restoreButton is not null) restoreButton.onClick = Restore;
        if (calibrateButton is not null) calibrateButton.onClick = OpenCalibration;
        if (tutorialButton is not null) tutorialButton.onClick = OpenTutorial;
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
        Show(musicVolume, musicValue, ref _shownMusic, VolumeText);
        Show(sfxVolume, sfxValue, ref _shownSfx, VolumeText);
        Show(speedCalibration, calibrationValue, ref _shownCalibration, CalibrationText);
    }

    public void LoadSettings()
    {
        ref var settings = ref Engine.Settings;
        if (musicVolume is not null) musicVolume.Value = VolumeScale.PositionOf(settings.musicVolume);
        if (sfxVolume is not null) sfxVolume.Value = VolumeScale.PositionOf(settings.sfxVolume);
        // A hand-edited file can hold a choice the page does not offer; it shows as the default.
        Choose(qualities, settings.quality, 1);
        Choose(languages, settings.language, 0);
        if (speedCalibration is not null) speedCalibration.Value = settings.calibration;
        hitSound?.Toggle(settings.hitSound);
        Update();
        KeepAsUnchanged();
    }

    /// <summary>Whether a control holds something other than what the settings hold (what Apply would change).</summary>
    public bool HasChanges => !Chosen().Equals(_unchanged) || (hitSound is not null && hitSound.selected != _unchangedHitSound);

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
        if (hitSound is not null) settings.hitSound = hitSound.selected;
        settings.Save();
        settings.Apply();
        KeepAsUnchanged();
    }

    /// <summary>The settings with the controls' values in place of theirs.</summary>
    private Settings Chosen()
    {
        var chosen = Engine.Settings;
        if (musicVolume is not null) chosen.musicVolume = VolumeScale.DecibelsAt(musicVolume.Value);
        if (sfxVolume is not null) chosen.sfxVolume = VolumeScale.DecibelsAt(sfxVolume.Value);
        chosen.language = GetSelectedIndex(languages);
        // Whole milliseconds: the middle of the slider is exactly no offset.
        if (speedCalibration is not null) chosen.calibration = MathF.Round(speedCalibration.Value);
        chosen.quality = GetSelectedIndex(qualities);
        return chosen;
    }

    private void KeepAsUnchanged()
    {
        _unchanged = Chosen();
        _unchangedHitSound = hitSound is not null && hitSound.selected;
    }

    public void Restore()
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        ref var settings = ref Engine.Settings;
        settings.Default();
        settings.hitSound = true;
        settings.Save();
        LoadSettings();
    }

    // Replaying the tutorial leaves the page as a page change does.
    private void OpenTutorial()
    {
        if (!AskBeforeLeaving(OpenTutorial)) SceneManager.LoadScene(SceneNames.TUTORIAL);
    }

    private void OpenCalibration()
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        calibrationPanel?.Open();
    }

    private static void Choose(RadioButton[] group, int index, int fallback)
    {
        if (group.Length == 0) return;
        if (index < 0 || index >= group.Length) index = Math.Min(fallback, group.Length - 1);
        group[index].Toggle(true);
    }

    private static void Show(Slider? slider, Text? label, ref float shown, Func<float, string> text)
    {
        if (slider is null || label is null || slider.Value == shown) return;
        shown = slider.Value;
        label.Content = text(shown);
    }

    private static readonly Func<float, string> VolumeText = static position =>
    {
        float db = VolumeScale.DecibelsAt(position);
        return db <= VolumeScale.SILENCE ? Localization.Get("VolumeOff") : string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(db) + 0f:0} {Localization.Get("UnitDecibel")}");
    };

    private static readonly Func<float, string> CalibrationText = static ms =>
    {
        float rounded = MathF.Round(ms) + 0f; // no "-0"
        return string.Create(CultureInfo.InvariantCulture, $"{(rounded > 0 ? "+" : "")}{rounded:0} {Localization.Get("UnitMillisecond")}");
    };
}
