namespace Zorvane.Engine.Input;

public enum KeyEventKind { Down, Up }

/// <summary>A key going down or coming back up.</summary>
public readonly record struct KeyEvent(Key Key, KeyEventKind Kind);
