namespace Zorvane.Engine.Input;

/// <summary>Where key events and typed text come from: the window's keyboard, or a test script.</summary>
public interface IKeyboardSource
{
    /// <summary>Appends the key events since the last call, in order, and the characters typed.</summary>
    void Drain(List<KeyEvent> keys, List<char> typed);
}
