using Kesh;
using KeyCode = Zorvane.Engine.Input.Key;

namespace GameEngine;

/// <summary>
/// A key bound to one action, kept in the preferences as the key's code, which names its place on the keyboard, not
/// what the layout prints there. A key the game cannot bind there (no place, one the menus keep) gives way to the default.
/// </summary>
public sealed class KeySetting : SettingEntry<KeyCode>
{
    public KeySetting(PlayKey action, KeyCode defaultKey)
        : base("Key" + action, SettingHome.Preferences, (in Settings s) => s.Binding(action), (ref Settings s, KeyCode k) => s.SetBinding(action, k), () => defaultKey)
    {
        Action = action;
    }

    public PlayKey Action { get; }

    public override KeyCode Offered(KeyCode value) => KeyBindings.Refusal(Action, value) is null ? value : Default;

    internal override void ReadPreference(ref Settings settings) => Set(ref settings, (KeyCode)LocalPrefs.GetInt(Key, (int)Default));

    internal override void WritePreference(in Settings settings) => LocalPrefs.SetInt(Key, (int)Get(settings), autoSave: false);
}
