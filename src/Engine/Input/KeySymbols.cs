namespace Zorvane.Engine.Input;

/// <summary>The character an X key symbol types: Latin-1 and Unicode symbols as they are, the legacy Cyrillic block by table.</summary>
public static class KeySymbols
{
    // X's Cyrillic symbols 0x6c0 … 0x6df, lower case; 0x6e0 … 0x6ff are the same letters in upper case.
    private const string CYRILLIC = "юабцдефгхийклмнопярстужвьызшэщчъ";

    /// <summary>The character of <paramref name="keysym"/>, or null for a symbol that types none (Shift, F1, a dead key …).</summary>
    public static string? Text(ulong keysym)
    {
        int ch = keysym switch
        {
            >= 0x21 and <= 0x7e or >= 0xa1 and <= 0xff => (int)keysym,
            >= 0x6c0 and <= 0x6df => CYRILLIC[(int)keysym - 0x6c0],
            >= 0x6e0 and <= 0x6ff => char.ToUpperInvariant(CYRILLIC[(int)keysym - 0x6e0]),
            0x6a3 => 'ё',
            0x6b3 => 'Ё',
            >= 0x1000021 and <= 0x110ffff => (int)(keysym - 0x1000000),
            _ => -1,
        };
        if (ch < 0 || ch is >= 0xd800 and <= 0xdfff) return null;
        return char.ConvertFromUtf32(ch).ToUpperInvariant();
    }
}
