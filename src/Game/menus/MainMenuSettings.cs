using System.Globalization;
using KeshLocalization;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>
/// The settings page: an editor over the live settings with an explicit commit. The controls are filled from the
/// settings whenever the page is shown; Apply stores and applies them, Restore stores the defaults.
/// </summary>
public sealed class MainMenuSettings : Behaviour
{
    public const float CALIBRATION_RANGE = 300f;

    public Slider? musicVolume;
    public Slider? sfxVolume;
    public RadioButton[] languages = [];
    public Slider? speedCalibration;
    public RadioButton[] qualities = [];

    public Text? musicValue;
    public Text? sfxValue;
    public Text? calibrationValue;
    public ClickAction? applyButton;
    public ClickAction? restoreButton;

    // What the value labels show, so they are rewritten only when a slider moved.
    private float _shownMusic = float.NaN, _shownSfx = float.NaN, _shownCalibration = float.NaN;

    protected override void Awake()
    {
        // Actions are wired on the copy: the page is made from a template.
        if (applyButton is not null) applyButton.onClick = Apply;
        if (restoreButton is not null) restoreButton.onClick = Restore;
    }

    protected override void OnEnable() => LoadSettings();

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
        Update();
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
        if (musicVolume is not null) settings.musicVolume = VolumeScale.DecibelsAt(musicVolume.Value);
        if (sfxVolume is not null) settings.sfxVolume = VolumeScale.DecibelsAt(sfxVolume.Value);
        settings.language = GetSelectedIndex(languages);
        // Whole milliseconds: the middle of the slider is exactly no offset.
        if (speedCalibration is not null) settings.calibration = MathF.Round(speedCalibration.Value);
        settings.quality = GetSelectedIndex(qualities);
        settings.Save();
        settings.Apply();
    }

    public void Restore()
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        ref var settings = ref Engine.Settings;
        settings.Default();
        settings.Save();
        LoadSettings();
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
