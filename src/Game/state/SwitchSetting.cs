using Kesh;

namespace GameEngine;

/// <summary>A setting that is on or off. The settings file holds no booleans, so a switch is kept in the preferences (1 on, 0 off).</summary>
public sealed class SwitchSetting : SettingEntry<bool>
{
    public SwitchSetting(string key, SettingGetter<bool> get, SettingSetter<bool> set, bool defaultValue)
        : base(key, SettingHome.Preferences, get, set, () => defaultValue)
    {
    }

    public override bool Offered(bool value) => value;

    /// <summary>On only when the stored int is exactly 1; the default when there is none.</summary>
    internal override void ReadPreference(ref Settings settings) => Set(ref settings, LocalPrefs.GetBool(Key, Default));

    internal override void WritePreference(in Settings settings) => LocalPrefs.SetBool(Key, Get(settings), autoSave: false);
}
