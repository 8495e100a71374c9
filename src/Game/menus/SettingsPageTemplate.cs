using System.Numerics;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;
using static GameEngine.PagePanel;

namespace GameEngine;

/// <summary>
/// The settings page template "UI/MainMenuSettings": the two volumes, the calibration and the hit sound on the left
/// with the Tutorial and Controls buttons; graphics quality, the frame limit, vsync, the interface size and the
/// language in the middle; the side colours, reduced motion and the flash strength on the right, with Restore and
/// Apply at the bottom right.
/// </summary>
public static class SettingsPageTemplate
{
    public const float SLIDER_WIDTH = 340f;

    /// <summary>Milliseconds a key moves the calibration: fine enough to set by ear.</summary>
    public const float CALIBRATION_KEY_STEP = 5f;

    private static readonly Color Track = new(0.14f, 0.18f, 0.34f);
    private static readonly Color ApplyColor = new(0.20f, 0.42f, 0.78f, 0.97f);

    /// <summary>
    /// Hands over the Build method itself, not a finished page.
    /// </summary>
    public static void Register() => Resources.Register(MainMenu.SETTINGS_PAGE_PATH, Build);

    private static GameObject Build()
    {
        var page = SceneUi.FillingTemplate("Settings");
        var settings = page.AddComponent<MainMenuSettings>();
        var columns = SceneUi.StackingColumns(page.Transform, Vector2.Zero, LEFT_HEIGHT + MIDDLE_HEIGHT + RIGHT_HEIGHT + 2 * GAP);

        // Sound and timing on the left, the picture in the middle, how the play looks and moves on the right; on a
        // narrow canvas one under the other, scrolled.
        var left = Panel("Sound", columns, new Vector2(0, 0), new Vector2(0.34f, 1), Vector2.Zero, new Vector2(-12, 0), 0, LEFT_HEIGHT);
        settings.musicVolume = SliderRow(settings, left, "SettingsMusic", -30, Settings.MUSIC_VOLUME, out settings.musicValue);
        settings.sfxVolume = SliderRow(settings, left, "SettingsSfx", -195, Settings.SFX_VOLUME, out settings.sfxValue);
        settings.speedCalibration = SliderRow(settings, left, "SettingsCalibration", -360, Settings.CALIBRATION, out settings.calibrationValue);
        settings.speedCalibration.keyStep = CALIBRATION_KEY_STEP;
        // The arrows reach the first slider before Tab has gone anywhere, as they reach the song list on its page.
        settings.musicVolume.GameObject.AddComponent<FocusFirst>();
        var calibrate = SceneUi.Button("CalibrateButton", left, new Vector2(0, 1), new Vector2(48 + 90, -495 - 28), new Vector2(180, 56), "SettingsCalibrate", static () => { });
        settings.calibrateButton = calibrate.GetComponent<ClickAction>();
        Hint(left, "SettingsCalibrationHint", -560);
        settings.hitSound = CheckRow(settings, left, "SettingsHitSound", -630, Settings.HIT_SOUND);
        var tutorial = SceneUi.Button("TutorialButton", left, new Vector2(0, 0), new Vector2(36 + 130, 70), new Vector2(260, 90), "SettingsTutorial", static () => { });
        settings.tutorialButton = tutorial.GetComponent<ClickAction>();
        var controls = SceneUi.Button("ControlsButton", left, new Vector2(0, 0), new Vector2(36 + 260 + 20 + 130, 70), new Vector2(260, 90), "SettingsControls", static () => { });
        settings.controlsButton = controls.GetComponent<ClickAction>();
        // Beside Calibrate: both are about timing.
        var clear = SceneUi.Button("ClearOffsetsButton", left, new Vector2(0, 1), new Vector2(240 + 168, -495 - 28), new Vector2(336, 56), "SettingsClearOffsets", static () => { });
        settings.clearOffsetsButton = clear.GetComponent<ClickAction>();
        clear.GetComponentInChildren<Text>()!.FontSize = 25; // a long caption in either language

        var middle = Panel("Display", columns, new Vector2(0.34f, 0), new Vector2(0.68f, 1), new Vector2(12, 0), new Vector2(-12, 0), LEFT_HEIGHT + GAP, MIDDLE_HEIGHT);
        Caption(middle, "SettingsQuality", -30);
        settings.qualities = RadioGroup(settings, middle, "Qualities", -92, Settings.QUALITY, [("QualityLow", null), ("QualityMedium", null), ("QualityHigh", null)], 3, 178);
        Caption(middle, "SettingsFrameLimit", -175);
        settings.frameLimits = RadioGroup(settings, middle, "FrameLimits", -237, Settings.FRAME_LIMIT,
            [("FrameLimitDisplay", null), (null, "60"), (null, "120"), (null, "144"), (null, "240"), ("FrameLimitNone", null)], 3, 178);
        settings.vsync = CheckRow(settings, middle, "SettingsVsync", -385, Settings.VSYNC);
        settings.interfaceSize = SliderRow(settings, middle, "SettingsInterfaceSize", -465, Settings.INTERFACE_SIZE, out _);
        Caption(middle, "SettingsLanguage", -630);
        // Each language is named in itself, whatever the current language.
        settings.languages = RadioGroup(settings, middle, "Languages", -692, Settings.LANGUAGE, [(null, "English"), (null, "Русский")], 2, 230);
        Hint(middle, "SettingsLanguageHint", -760);

        var right = Panel("Play", columns, new Vector2(0.68f, 0), new Vector2(1, 1), new Vector2(12, 0), Vector2.Zero, LEFT_HEIGHT + MIDDLE_HEIGHT + 2 * GAP, RIGHT_HEIGHT);
        Caption(right, "SettingsPalette", -30);
        settings.palettes = RadioGroup(settings, right, "Palettes", -92, Settings.SIDE_PALETTE,
            SidePalettes.ALL.Select(p => ((string?)p.NameKey, (string?)null)).ToArray(), 1, 480);
        settings.reduceMotion = CheckRow(settings, right, "SettingsReduceMotion", -310, Settings.REDUCE_MOTION);
        settings.flash = SliderRow(settings, right, "SettingsFlash", -390, Settings.FLASH, out _);
        settings.hitErrorBar = CheckRow(settings, right, "SettingsHitErrorBar", -540, Settings.HIT_ERROR_BAR);

        var restore = SceneUi.Button("RestoreButton", right, new Vector2(0, 0), new Vector2(32 + 110, 70), new Vector2(220, 90), "SettingsRestore", static () => { });
        settings.restoreButton = restore.GetComponent<ClickAction>();
        var apply = SceneUi.Button("ApplyButton", right, new Vector2(1, 0), new Vector2(-32 - 110, 70), new Vector2(220, 90), "SettingsApply", static () => { });
        apply.GetComponent<Image>()!.Color = ApplyColor;
        settings.applyButton = apply.GetComponent<ClickAction>();
        // Last, so it is drawn over the page and takes its presses while shown.
        settings.calibrationPanel = CalibrationPanelTemplate.Build(page.Transform);
        return page;
    }

    // The panels' heights when stacked: each holds its rows and its buttons at the bottom.
    private const float LEFT_HEIGHT = 860f, MIDDLE_HEIGHT = 860f, RIGHT_HEIGHT = 780f, GAP = 24f;

    private static void Caption(Transform parent, string key, float top)
        => SceneUi.LocalizedLabel(Place(key, parent, new Vector2(40, top), new Vector2(520, 50)), key, 32, SceneUi.Ink, TextAlignment.MiddleLeft);

    private static void Hint(Transform parent, string key, float top)
    {
        // As wide as its panel, so a long hint wraps rather than running out of it.
        var box = SceneUi.Element(key, parent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(40, top - 70), new Vector2(-40, top));
        var label = SceneUi.LocalizedLabel(box, key, 25, SceneUi.Dim, TextAlignment.UpperLeft);
        label.OutlineEnabled = false;
    }

    private static Slider SliderRow(MainMenuSettings page, Transform parent, string key, float top, NumberSetting setting, out Text value)
    {
        Caption(parent, key, top);
        // A taller transparent strip around the thin track makes it easy to grab.
        var slider = Place(key + "Slider", parent, new Vector2(60, top - 62), new Vector2(SLIDER_WIDTH, 64));
        SceneUi.Fill(slider, Color.Clear, raycastTarget: true);
        var track = SceneUi.Element("Track", slider.Transform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -7), new Vector2(0, 7));
        SceneUi.Fill(track, Track);
        var fill = SceneUi.Element("Progress", slider.Transform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -7), new Vector2(0, 7));
        var progress = SceneUi.Fill(fill, MainMenuScene.Accent);
        var knob = SceneUi.Box("Knob", slider.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(48, 48));
        SceneUi.Fill(knob, Color.White).Sprite = ControlSprites.Knob;

        var control = slider.AddComponent<Slider>();
        control.progress = progress;
        control.knob = (RectTransform)knob.Transform;
        value = SceneUi.Label(Place(key + "Value", parent, new Vector2(60 + SLIDER_WIDTH + 36, top - 62), new Vector2(100, 64)), "", 30, SceneUi.Ink, TextAlignment.MiddleLeft);
        page.controls.Add(SettingSlider.Bind(control, setting, value));
        return control;
    }

    private static CheckBox CheckRow(MainMenuSettings page, Transform parent, string key, float top, SwitchSetting setting)
    {
        var row = Place(key, parent, new Vector2(40, top), new Vector2(520, 64));
        var picture = SceneUi.Fill(Place("Picture", row.Transform, new Vector2(0, -4), new Vector2(56, 56)), MainMenuScene.Accent, raycastTarget: true);
        picture.Sprite = ControlSprites.CheckOff;
        SceneUi.LocalizedLabel(Place("Label", row.Transform, new Vector2(66, 0), new Vector2(450, 64)), key, 28, SceneUi.Ink, TextAlignment.MiddleLeft).RaycastTarget = true;
        var box = row.AddComponent<CheckBox>();
        box.spriteOn = ControlSprites.CheckOn;
        box.spriteOff = ControlSprites.CheckOff;
        page.controls.Add(SettingSwitch.Bind(box, setting));
        return box;
    }

    /// <summary>Radio buttons under one parent of their own (that is what makes them a group), one per choice of <paramref name="setting"/>, each with a localised caption or a fixed one.</summary>
    private static RadioButton[] RadioGroup(MainMenuSettings page, Transform parent, string name, float top, ChoiceSetting setting, (string? Key, string? Text)[] choices,
        int columns, float width)
    {
        var group = Place(name, parent, new Vector2(34, top), new Vector2(columns * width, 64)).Transform;
        var buttons = new RadioButton[choices.Length];
        for (int i = 0; i < choices.Length; i++)
        {
            var row = Place("Choice" + i, group, new Vector2(i % columns * width, -(i / columns) * 64), new Vector2(width - 5, 64));
            var picture = SceneUi.Fill(Place("Picture", row.Transform, new Vector2(0, -4), new Vector2(56, 56)), MainMenuScene.Accent, raycastTarget: true);
            picture.Sprite = ControlSprites.RadioOff;
            var label = Place("Label", row.Transform, new Vector2(60, 0), new Vector2(width - 60, 64));
            var text = choices[i].Key is { } key
                ? SceneUi.LocalizedLabel(label, key, 26, SceneUi.Ink, TextAlignment.MiddleLeft)
                : SceneUi.Label(label, choices[i].Text!, 26, SceneUi.Ink, TextAlignment.MiddleLeft);
            text.RaycastTarget = true;
            var radio = row.AddComponent<RadioButton>();
            radio.spriteOn = ControlSprites.RadioOn;
            radio.spriteOff = ControlSprites.RadioOff;
            buttons[i] = radio;
        }
        page.controls.Add(SettingChoice.Bind(buttons, setting));
        return buttons;
    }
}
