namespace Zorvane.Engine.Input;

/// <summary>Key events and text queued by code (tests, scripted runs), delivered at the next frame's input phase.</summary>
public sealed class ScriptedKeyboard : IKeyboardSource
{
    private readonly List<KeyEvent> _keys = new();
    private readonly List<char> _typed = new();

    public void Press(Key key) => _keys.Add(new(key, KeyEventKind.Down));
    public void Release(Key key) => _keys.Add(new(key, KeyEventKind.Up));

    /// <summary>A press and its release, both within the next frame.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>Text as if typed on the keyboard, arriving in the next frame.</summary>
    public void Type(string text) => _typed.AddRange(text ?? "");

    public void Drain(List<KeyEvent> keys, List<char> typed)
    {
        keys.AddRange(_keys);
        typed.AddRange(_typed);
        _keys.Clear();
        _typed.Clear();
    }
}
