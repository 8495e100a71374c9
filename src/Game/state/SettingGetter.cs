namespace GameEngine;

/// <summary>Reads one setting's value out of a settings record.</summary>
public delegate T SettingGetter<out T>(in Settings settings);
