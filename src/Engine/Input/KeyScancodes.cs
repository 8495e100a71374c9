namespace Zorvane.Engine.Input;

/// <summary>
/// Keys by their physical place: the Linux input layer's scancode of each key the engine names. A key's place does not
/// change with the layout, so a binding kept by it stays under the same finger on any keyboard; an X display numbers
/// the same keys 8 higher.
/// </summary>
public static class KeyScancodes
{
    /// <summary>How far an X server's key codes lie above the input layer's scancodes.</summary>
    public const int X_OFFSET = 8;

    private static readonly (Key Key, int Code)[] PLACES =
    [
        (Key.Escape, 1), (Key.D1, 2), (Key.D2, 3), (Key.D3, 4), (Key.D4, 5), (Key.D5, 6), (Key.D6, 7), (Key.D7, 8),
        (Key.D8, 9), (Key.D9, 10), (Key.D0, 11), (Key.Minus, 12), (Key.Equal, 13), (Key.Backspace, 14), (Key.Tab, 15),
        (Key.Q, 16), (Key.W, 17), (Key.E, 18), (Key.R, 19), (Key.T, 20), (Key.Y, 21), (Key.U, 22), (Key.I, 23),
        (Key.O, 24), (Key.P, 25), (Key.LeftBracket, 26), (Key.RightBracket, 27), (Key.Enter, 28), (Key.LeftControl, 29),
        (Key.A, 30), (Key.S, 31), (Key.D, 32), (Key.F, 33), (Key.G, 34), (Key.H, 35), (Key.J, 36), (Key.K, 37),
        (Key.L, 38), (Key.Semicolon, 39), (Key.Apostrophe, 40), (Key.Grave, 41), (Key.LeftShift, 42), (Key.Backslash, 43),
        (Key.Z, 44), (Key.X, 45), (Key.C, 46), (Key.V, 47), (Key.B, 48), (Key.N, 49), (Key.M, 50), (Key.Comma, 51),
        (Key.Period, 52), (Key.Slash, 53), (Key.RightShift, 54), (Key.KeypadMultiply, 55), (Key.LeftAlt, 56),
        (Key.Space, 57), (Key.CapsLock, 58), (Key.F1, 59), (Key.F2, 60), (Key.F3, 61), (Key.F4, 62), (Key.F5, 63),
        (Key.F6, 64), (Key.F7, 65), (Key.F8, 66), (Key.F9, 67), (Key.F10, 68), (Key.NumLock, 69), (Key.ScrollLock, 70),
        (Key.Keypad7, 71), (Key.Keypad8, 72), (Key.Keypad9, 73), (Key.KeypadSubtract, 74), (Key.Keypad4, 75),
        (Key.Keypad5, 76), (Key.Keypad6, 77), (Key.KeypadAdd, 78), (Key.Keypad1, 79), (Key.Keypad2, 80), (Key.Keypad3, 81),
        (Key.Keypad0, 82), (Key.KeypadDecimal, 83), (Key.F11, 87), (Key.F12, 88), (Key.KeypadEnter, 96),
        (Key.RightControl, 97), (Key.KeypadDivide, 98), (Key.PrintScreen, 99), (Key.RightAlt, 100), (Key.Home, 102),
        (Key.Up, 103), (Key.PageUp, 104), (Key.Left, 105), (Key.Right, 106), (Key.End, 107), (Key.Down, 108),
        (Key.PageDown, 109), (Key.Insert, 110), (Key.Delete, 111), (Key.KeypadEqual, 117), (Key.Pause, 119),
        (Key.LeftSuper, 125), (Key.RightSuper, 126), (Key.Menu, 127),
    ];

    private static readonly Key[] BY_CODE = ByCode();
    private static readonly int[] BY_KEY = ByKey();

    /// <summary>The key at scancode <paramref name="code"/>, or None for a place the engine has no name for.</summary>
    public static Key KeyAt(int code) => (uint)code < (uint)BY_CODE.Length ? BY_CODE[code] : Key.None;

    /// <summary>The scancode of <paramref name="key"/>'s place, or −1 for a key without one.</summary>
    public static int CodeOf(Key key) => (uint)key < (uint)BY_KEY.Length ? BY_KEY[(int)key] : -1;

    /// <summary>The key an X display's key code <paramref name="xCode"/> stands for.</summary>
    public static Key KeyAtX(int xCode) => KeyAt(xCode - X_OFFSET);

    private static Key[] ByCode()
    {
        var keys = new Key[128];
        foreach (var (key, code) in PLACES) keys[code] = key;
        return keys;
    }

    private static int[] ByKey()
    {
        var codes = new int[KeyboardInput.KEY_CODES];
        Array.Fill(codes, -1);
        foreach (var (key, code) in PLACES) codes[(int)key] = code;
        return codes;
    }
}
