/*
 * Carries an on/off value between a check box and a settings record: Bind attaches the component
 * to the box's own object, Show copies record to box, and Read copies box to record.
 */
using KeshMobileControls;

namespace GameEngine;

/// <summary>A check box bound to a switch setting.</summary>
public sealed class SettingSwitch : SettingControl
{
    public SwitchSetting? setting;
    public CheckBox? box;

    public override SettingEntry? Entry => setting;

    public static SettingSwitch Bind(CheckBox control, SwitchSetting onOff)
    {
        var binding = control.GameObject.AddComponent<SettingSwitch>();
        binding.setting = onOff;
        binding.box = control;
        return binding;
    }

    public override void Show(in Settings settings)
    {
        if (setting is not null) box?.Toggle(setting.Get(settings));
    }

    public override void Read(ref Settings chosen)
    {
        // With either side unbound, the record keeps the value it came with.
        if (setting is not null && box is not null) setting.Set(ref chosen, box.selected);
    }
}
