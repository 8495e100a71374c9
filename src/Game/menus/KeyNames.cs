using Zorvane.Engine.Input;

namespace GameEngine;

/// <summary>
/// A key's name on the Controls page: for a key that types, what the player's layout prints on it (a Q on the place of
/// a US A, a Ф on a Russian one); for the others, and where the layout cannot be asked, its US name.
/// </summary>
public static class KeyNames
{
    public static string Name(Key key, IKeyLayout? layout)
    {
        if (key == Key.None) return "—";
        if (Types(key) && layout?.Printed(key) is { Length: > 0 } printed) return printed;
        return key switch
        {
            >= Key.A and <= Key.Z => ((char)key).ToString(),
            >= Key.D0 and <= Key.D9 => ((char)key).ToString(),
            Key.Apostrophe => "'", Key.Comma => ",", Key.Minus => "-", Key.Period => ".", Key.Slash => "/",
            Key.Semicolon => ";", Key.Equal => "=", Key.LeftBracket => "[", Key.Backslash => "\\", Key.RightBracket => "]",
            Key.Grave => "`",
            Key.Escape => "Esc",
            Key.Left => "←", Key.Right => "→", Key.Up => "↑", Key.Down => "↓",
            >= Key.F1 and <= Key.F12 => "F" + (key - Key.F1 + 1),
            >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (key - Key.Keypad0),
            Key.LeftShift => "L Shift", Key.RightShift => "R Shift",
            Key.LeftControl => "L Ctrl", Key.RightControl => "R Ctrl",
            Key.LeftAlt => "L Alt", Key.RightAlt => "R Alt",
            Key.LeftSuper => "L Super", Key.RightSuper => "R Super",
            Key.PageUp => "PgUp", Key.PageDown => "PgDn",
            Key.KeypadDecimal => "Num .", Key.KeypadDivide => "Num /", Key.KeypadMultiply => "Num *",
            Key.KeypadSubtract => "Num -", Key.KeypadAdd => "Num +", Key.KeypadEqual => "Num =",
            _ => key.ToString(),
        };
    }

    // The keys whose name is a character of the layout; the keypad types digits whatever the layout.
    private static bool Types(Key key) => key is >= Key.Apostrophe and <= Key.Grave;
}
