namespace GameEngine;

/// <summary>Where a setting is kept.</summary>
public enum SettingHome
{
    /// <summary>A member of the settings file "Settings.dat", named by the setting's key.</summary>
    SettingsFile = 0,
    /// <summary>A key of the preference store ("prefs.json").</summary>
    Preferences = 1,
}
