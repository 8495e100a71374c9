using System.Numerics;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>
/// The settings page template "UI/MainMenuSettings": the two volumes and the calibration on the left, graphics
/// quality, language and the hit sound on the right, Restore and Apply at the bottom right, and a button that replays
/// the tutorial.
/// </summary>
public static class SettingsPageTemplate
{
    public const float SLIDER_WIDTH = 620f;

    /// <summary>Milliseconds a key moves the calibration: fine enough to set by ear.</summary>
    public const float CALIBRATION_KEY_STEP = 5f;

    private static readonly Color Track = new(0.14f, 0.18f, 0.34f);
    private static readonly Color ApplyColor = new(0.20f, 0.42f, 0.78f, 0.97f);

    public static void Register() => Resources.Register(MainMenu.SETTINGS_PAGE_PATH, Build);

    private static GameObject Build()
    {
        var page = SceneUi.FillingTemplate("Settings");
        var settings = page.AddComponent<MainMenuSettings>();

        var left = Panel("Sound", page.Transform, new Vector2(0, 0), new Vector2(0.6f, 1), new Vector2(0, 0), new Vector2(-20, 0));
        settings.musicVolume = SliderRow(settings, left, "SettingsMusic", -40, Settings.MUSIC_VOLUME, out settings.musicValue);
        settings.sfxVolume = SliderRow(settings, left, "SettingsSfx", -230, Settings.SFX_VOLUME, out settings.sfxValue);
        settings.speedCalibration = SliderRow(settings, left, "SettingsCalibration", -420, Settings.CALIBRATION, out settings.calibrationValue);
        settings.speedCalibration.keyStep = CALIBRATION_KEY_STEP;
        // The arrows reach the first slider before Tab has gone anywhere, as they reach the song list on its page.
        settings.musicVolume.GameObject.AddComponent<FocusFirst>();
        Hint(left, "SettingsCalibrationHint", -580);
        var calibrate = SceneUi.Button("CalibrateButton", left, new Vector2(0, 1), new Vector2(720 + 130, -440), new Vector2(260, 70), "SettingsCalibrate", static () => { });
        settings.calibrateButton = calibrate.GetComponent<ClickAction>();
        var tutorial = SceneUi.Button("TutorialButton", left, new Vector2(0, 0), new Vector2(40 + 150, 80), new Vector2(300, 96), "SettingsTutorial", static () => { });
        settings.tutorialButton = tutorial.GetComponent<ClickAction>();

        var right = Panel("Options", page.Transform, new Vector2(0.6f, 0), new Vector2(1, 1), new Vector2(20, 0), Vector2.Zero);
        Caption(right, "SettingsQuality", -40);
        settings.qualities = RadioGroup(settings, right, "Qualities", -110, Settings.QUALITY, [("QualityLow", null), ("QualityMedium", null), ("QualityHigh", null)]);
        Caption(right, "SettingsLanguage", -250);
        // Each language is named in itself, whatever the current language.
        settings.languages = RadioGroup(settings, right, "Languages", -320, Settings.LANGUAGE, [(null, "English"), (null, "Русский")]);
        Hint(right, "SettingsLanguageHint", -400);
        settings.hitSound = CheckRow(settings, right, "SettingsHitSound", -500, Settings.HIT_SOUND);

        var restore = SceneUi.Button("RestoreButton", right, new Vector2(0, 0), new Vector2(40 + 130, 80), new Vector2(260, 96), "SettingsRestore", static () => { });
        settings.restoreButton = restore.GetComponent<ClickAction>();
        var apply = SceneUi.Button("ApplyButton", right, new Vector2(1, 0), new Vector2(-40 - 130, 80), new Vector2(260, 96), "SettingsApply", static () => { });
        apply.GetComponent<Image>()!.Color = ApplyColor;
        settings.applyButton = apply.GetComponent<ClickAction>();
        // Last, so it is drawn over the page and takes its presses while shown.
        settings.calibrationPanel = CalibrationPanelTemplate.Build(page.Transform);
        return page;
    }

    private static Transform Panel(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var panel = SceneUi.Element(name, parent, anchorMin, anchorMax, offsetMin, offsetMax);
        SceneUi.Fill(panel, SceneUi.PanelColor);
        return panel.Transform;
    }

    /// <summary>An element of a fixed size whose top-left corner sits at <paramref name="topLeft"/> from the parent's top-left.</summary>
    private static GameObject Place(string name, Transform parent, Vector2 topLeft, Vector2 size)
        => SceneUi.Box(name, parent, new Vector2(0, 1), topLeft, size, new Vector2(0, 1));

    private static void Caption(Transform parent, string key, float top)
        => SceneUi.LocalizedLabel(Place(key, parent, new Vector2(48, top), new Vector2(900, 50)), key, 34, SceneUi.Ink, TextAlignment.MiddleLeft);

    private static void Hint(Transform parent, string key, float top)
    {
        // As wide as its panel, so a long hint wraps rather than running out of it.
        var box = SceneUi.Element(key, parent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(48, top - 80), new Vector2(-48, top));
        var label = SceneUi.LocalizedLabel(box, key, 25, SceneUi.Dim, TextAlignment.UpperLeft);
        label.OutlineEnabled = false;
    }

    private static Slider SliderRow(MainMenuSettings page, Transform parent, string key, float top, NumberSetting setting, out Text value)
    {
        Caption(parent, key, top);
        // A taller transparent strip around the thin track makes it easy to grab.
        var slider = Place(key + "Slider", parent, new Vector2(60, top - 70), new Vector2(SLIDER_WIDTH, 64));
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
        value = SceneUi.Label(Place(key + "Value", parent, new Vector2(60 + SLIDER_WIDTH + 40, top - 70), new Vector2(220, 64)), "", 30, SceneUi.Ink, TextAlignment.MiddleLeft);
        page.controls.Add(SettingSlider.Bind(control, setting, value));
        return control;
    }

    private static CheckBox CheckRow(MainMenuSettings page, Transform parent, string key, float top, SwitchSetting setting)
    {
        var row = Place(key, parent, new Vector2(48, top), new Vector2(900, 64));
        var picture = SceneUi.Fill(Place("Picture", row.Transform, new Vector2(0, -4), new Vector2(56, 56)), MainMenuScene.Accent, raycastTarget: true);
        picture.Sprite = ControlSprites.CheckOff;
        SceneUi.LocalizedLabel(Place("Label", row.Transform, new Vector2(66, 0), new Vector2(600, 64)), key, 28, SceneUi.Ink, TextAlignment.MiddleLeft).RaycastTarget = true;
        var box = row.AddComponent<CheckBox>();
        box.spriteOn = ControlSprites.CheckOn;
        box.spriteOff = ControlSprites.CheckOff;
        page.controls.Add(SettingSwitch.Bind(box, setting));
        return box;
    }

    /// <summary>Radio buttons under one parent of their own (that is what makes them a group), one per choice of <paramref name="setting"/>, each with a localised caption or a fixed one.</summary>
    private static RadioButton[] RadioGroup(MainMenuSettings page, Transform parent, string name, float top, ChoiceSetting setting, (string? Key, string? Text)[] choices)
    {
        var group = Place(name, parent, new Vector2(48, top), new Vector2(900, 64)).Transform;
        var buttons = new RadioButton[choices.Length];
        for (int i = 0; i < choices.Length; i++)
        {
            var row = Place("Choice" + i, group, new Vector2(i * 205, 0), new Vector2(200, 64));
            var picture = SceneUi.Fill(Place("Picture", row.Transform, new Vector2(0, -4), new Vector2(56, 56)), MainMenuScene.Accent, raycastTarget: true);
            picture.Sprite = ControlSprites.RadioOff;
            var label = Place("Label", row.Transform, new Vector2(66, 0), new Vector2(134, 64));
            var text = choices[i].Key is { } key
                ? SceneUi.LocalizedLabel(label, key, 28, SceneUi.Ink, TextAlignment.MiddleLeft)
                : SceneUi.Label(label, choices[i].Text!, 28, SceneUi.Ink, TextAlignment.MiddleLeft);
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
