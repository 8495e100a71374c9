using KeshMobileControls;

namespace GameEngine;

/// <summary>A radio group bound to a choice setting: button i is choice i.</summary>
public sealed class SettingChoice : SettingControl
{
    public ChoiceSetting? setting;
    public RadioButton[] buttons = [];

    public override SettingEntry? Entry => setting;

    /// <summary>Binds <paramref name="group"/>, which must offer every choice of <paramref name="choice"/>, one button each.</summary>
    public static SettingChoice Bind(RadioButton[] group, ChoiceSetting choice)
    {
        if (group.Length != choice.Count)
            throw new ArgumentException($"{choice.Key} has {choice.Count} choices but the page offers {group.Length} buttons.", nameof(group));
        var binding = group[0].Transform.Parent!.GameObject.AddComponent<SettingChoice>();
        binding.setting = choice;
        binding.buttons = group;
        return binding;
    }

    public override void Show(in Settings settings)
    {
        if (setting is null || buttons.Length == 0) return;
        int index = setting.Offered(setting.Get(settings));
        buttons[Math.Min(index, buttons.Length - 1)].Toggle(true);
    }

    public override void Read(ref Settings chosen) => setting?.Set(ref chosen, MainMenuSettings.GetSelectedIndex(buttons));
}
