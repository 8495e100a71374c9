using Zorvane.Engine.Input;

namespace Zorvane.Engine.Tests.Input;

/// <summary>Keys by their place (the scancode an X display numbers 8 higher) and the characters a layout's key symbols type.</summary>
public sealed class KeyPlacesTests
{
    [Theory]
    [InlineData(40, Key.D)]      // the US D, an AZERTY D, a Russian В: one place
    [InlineData(38, Key.A)]      // AZERTY prints Q here
    [InlineData(24, Key.Q)]
    [InlineData(9, Key.Escape)]
    [InlineData(113, Key.Left)]
    [InlineData(114, Key.Right)]
    [InlineData(96, Key.F12)]
    [InlineData(47, Key.Semicolon)]
    [InlineData(8, Key.None)]
    [InlineData(300, Key.None)]
    public void An_X_key_code_names_the_key_at_its_place(int xCode, Key key) => Assert.Equal(key, KeyScancodes.KeyAtX(xCode));

    [Fact]
    public void Every_key_with_a_place_goes_there_and_back()
    {
        int placed = 0;
        foreach (Key key in Enum.GetValues<Key>())
        {
            int code = KeyScancodes.CodeOf(key);
            if (code < 0) continue;
            placed++;
            Assert.Equal(key, KeyScancodes.KeyAt(code));
        }
        Assert.True(placed > 100);
        Assert.Equal(-1, KeyScancodes.CodeOf(Key.None));
    }

    [Theory]
    [InlineData(0x61ul, "A")]          // a
    [InlineData(0x71ul, "Q")]
    [InlineData(0x3bul, ";")]
    [InlineData(0xe9ul, "É")]          // é, Latin-1
    [InlineData(0x6c6ul, "Ф")]         // the Russian layout's A place
    [InlineData(0x6d7ul, "В")]
    [InlineData(0x6a3ul, "Ё")]
    [InlineData(0x10003b1ul, "Α")]     // a Unicode key symbol: Greek alpha
    [InlineData(0xffe1ul, null)]       // Shift types nothing
    [InlineData(0xfe51ul, null)]       // a dead key
    [InlineData(0ul, null)]
    public void A_key_symbol_names_the_character_it_types(ulong keysym, string? text) => Assert.Equal(text, KeySymbols.Text(keysym));
}
