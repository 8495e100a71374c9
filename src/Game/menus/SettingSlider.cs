using System.Globalization;
using KeshLocalization;
using KeshMobileControls;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>
/// A slider bound to a number setting. A level in decibels moves on the loudness scale (<see cref="VolumeScale"/>,
/// 0–1); any other number moves over the setting's range as it is and is rounded to its step when read.
/// </summary>
public sealed class SettingSlider : SettingControl
{
    public NumberSetting? setting;
    public Slider? slider;
    /// <summary>Shows the value with its unit.</summary>
    public Text? valueLabel;

    // What the label shows, so it is rewritten only when the slider moved.
    private float _shown = float.NaN;

    public override SettingEntry? Entry => setting;

    /// <summary>Binds <paramref name="control"/> to <paramref name="number"/> and gives it the setting's range.</summary>
    public static SettingSlider Bind(Slider control, NumberSetting number, Text? label)
    {
        bool loudness = number.Unit == SettingUnit.Decibels;
        control.min = loudness ? 0f : number.Min;
        control.max = loudness ? 1f : number.Max;
        var binding = control.GameObject.AddComponent<SettingSlider>();
        binding.setting = number;
        binding.slider = control;
        binding.valueLabel = label;
        return binding;
    }

    private bool Loudness => setting!.Unit == SettingUnit.Decibels;

    public override void Show(in Settings settings)
    {
        if (slider is null || setting is null) return;
        float value = setting.Get(settings);
        slider.Value = Loudness ? VolumeScale.PositionOf(value) : setting.Offered(value);
    }

    public override void Read(ref Settings chosen)
    {
        if (slider is null || setting is null) return;
        setting.Set(ref chosen, Loudness ? VolumeScale.DecibelsAt(slider.Value) : setting.Stepped(slider.Value));
    }

    public override void ShowValue()
    {
        if (slider is null || setting is null || valueLabel is null || slider.Value == _shown) return;
        _shown = slider.Value;
        valueLabel.Content = Loudness ? LoudnessText(_shown)
            : setting.Unit == SettingUnit.Percent ? string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(setting.Stepped(_shown)):0} %")
            : SignedText(setting.Stepped(_shown), setting.Unit);
    }

    private static string LoudnessText(float position)
    {
        float db = VolumeScale.DecibelsAt(position);
        return db <= VolumeScale.SILENCE ? Localization.Get("VolumeOff") : string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(db) + 0f:0} {Localization.Get(UnitKey(SettingUnit.Decibels))}");
    }

    private static string SignedText(float value, SettingUnit unit)
    {
        float rounded = MathF.Round(value) + 0f; // no "-0"
        return string.Create(CultureInfo.InvariantCulture, $"{(rounded > 0 ? "+" : "")}{rounded:0} {Localization.Get(UnitKey(unit))}");
    }

    private static string UnitKey(SettingUnit unit) => unit switch
    {
        SettingUnit.Decibels => "UnitDecibel",
        SettingUnit.Milliseconds => "UnitMillisecond",
        _ => throw new ArgumentOutOfRangeException(nameof(unit)),
    };
}
