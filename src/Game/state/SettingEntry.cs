namespace GameEngine;

/// <summary>
/// One row of the settings table (<see cref="Settings.TABLE"/>): a setting's key, where it is kept, its default and
/// the values it may take. The settings file's members, the preferences written, Restore and the repair of a
/// hand-edited value are all made from these rows.
/// </summary>
public abstract class SettingEntry
{
    private protected SettingEntry(string key, SettingHome home)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (home == SettingHome.SettingsFile && this is not ISettingsFileMember)
            throw new ArgumentException($"{key}: a {GetType().Name} cannot be a member of the settings file.", nameof(home));
        Key = key;
        Home = home;
    }

    /// <summary>The member name in the settings file, or the key in the preference store.</summary>
    public string Key { get; }

    public SettingHome Home { get; }

    /// <summary>
    /// The settings page shows it and its Restore resets it; false for what is set where it is used (the song list's
    /// order), which the page leaves as it is.
    /// </summary>
    public bool OnPage { get; init; } = true;

    /// <summary>Puts the value <paramref name="from"/> holds into <paramref name="to"/>.</summary>
    public abstract void Copy(in Settings from, ref Settings to);

    /// <summary>Puts the default into <paramref name="settings"/>.</summary>
    public abstract void SetDefault(ref Settings settings);

    /// <summary>Replaces a value the game does not offer (beyond the range, no number, no such choice) with the nearest one it does, or the default.</summary>
    public abstract void KeepOffered(ref Settings settings);

    /// <summary>Takes the stored preference, or the default when there is none (or one of another type).</summary>
    internal abstract void ReadPreference(ref Settings settings);

    /// <summary>Puts the value into the preference store without saving it.</summary>
    internal abstract void WritePreference(in Settings settings);
}
