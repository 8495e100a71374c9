namespace GameEngine;

/// <summary>What a number setting counts, which also decides how the settings page shows it.</summary>
public enum SettingUnit
{
    /// <summary>A level in the audio mixer's decibels: shown on a loudness scale, its left end silence.</summary>
    Decibels = 0,
    /// <summary>Milliseconds, shown as they are, with a sign.</summary>
    Milliseconds = 1,
    /// <summary>Per cent, shown as it is.</summary>
    Percent = 2,
}
