namespace GameEngine;

/// <summary>Writes one setting's value into a settings record.</summary>
public delegate void SettingSetter<in T>(ref Settings settings, T value);
