using GameEngine;
using Zorvane.Engine.Input;

namespace Zorvane.Tests.state;

/// <summary>The rules of binding a key: free keys bind, keys in use swap, keys the menus keep are refused, hand-edited files are untangled.</summary>
public sealed class KeyBindingsTests : IDisposable
{
    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Theory]
    [InlineData(PlayKey.LeftFirst, Key.L, null, null)]                                      // free: bound
    [InlineData(PlayKey.LeftFirst, Key.J, null, PlayKey.RightFirst)]                        // J was right 1's: they swap
    [InlineData(PlayKey.Restart, Key.F12, null, PlayKey.Screenshot)]
    [InlineData(PlayKey.LeftFirst, Key.Tab, KeyBindings.KEPT_KEY, null)]                    // the menus' keys
    [InlineData(PlayKey.RightThird, Key.F11, KeyBindings.KEPT_KEY, null)]
    [InlineData(PlayKey.Screenshot, Key.Backspace, KeyBindings.KEPT_KEY, null)]
    [InlineData(PlayKey.LeftSecond, Key.Escape, KeyBindings.ESCAPE_KEY, null)]              // Esc backs out: only pause has it
    [InlineData(PlayKey.PauseSecond, Key.Escape, null, PlayKey.Pause)]                      // pause 2 takes it, pause 1 gets P
    [InlineData(PlayKey.Pause, Key.J, KeyBindings.ESCAPE_KEY, PlayKey.RightFirst)]          // the swap would hand Esc to right 1
    [InlineData(PlayKey.LeftFirst, (Key)499, KeyBindings.UNKNOWN_KEY, null)]                // a code with no place on a keyboard
    public void Binding_a_key_binds_swaps_or_refuses(PlayKey action, Key key, string? refused, PlayKey? swapped)
    {
        var settings = new Settings();
        var before = settings;

        var outcome = KeyBindings.Bind(ref settings, action, key);

        Assert.Equal((refused, swapped), (outcome.Refused, outcome.SwappedWith));
        if (refused is not null)
        {
            Assert.Equal(before, settings);
            return;
        }
        Assert.Equal(key, settings.Binding(action));
        if (swapped is { } other) Assert.Equal(before.Binding(action), settings.Binding(other));
        // Never one key for two actions.
        var keys = Enumerable.Range(0, KeyBindings.ACTIONS).Select(i => settings.Binding((PlayKey)i)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void Restore_gives_back_the_default_keys()
    {
        var settings = new Settings();
        KeyBindings.Bind(ref settings, PlayKey.LeftFirst, Key.Q);
        KeyBindings.Bind(ref settings, PlayKey.Pause, Key.P);

        settings.Default();

        Assert.Equal([Key.D, Key.F, Key.Left, Key.J, Key.K, Key.Right, Key.Escape, Key.P, Key.R, Key.F12],
            Enumerable.Range(0, KeyBindings.ACTIONS).Select(i => settings.Binding((PlayKey)i)));
    }

    [Fact]
    public void A_hand_edited_file_with_a_key_twice_or_one_that_cannot_be_bound_reads_as_keys_that_can()
    {
        // Right 1 given D (left 1's), left 2 given Tab, left 3 given Esc, the restart key a code with no place.
        Directory.CreateDirectory(_sandbox.DataFolder);
        File.WriteAllText(Path.Combine(_sandbox.DataFolder, "prefs.json"),
            """{"ints": {"KeyRightFirst": 68, "KeyLeftSecond": 258, "KeyLeftThird": 256, "KeyRestart": 12345, "KeyScreenshot": 75}, "floats": {}, "strings": {}}""");

        var settings = new Settings().Instance();

        Assert.Equal(Key.D, settings.Binding(PlayKey.LeftFirst));
        Assert.Equal(Key.J, settings.Binding(PlayKey.RightFirst));     // its default, which is free
        Assert.Equal(Key.F, settings.Binding(PlayKey.LeftSecond));
        Assert.Equal(Key.Left, settings.Binding(PlayKey.LeftThird));
        Assert.Equal(Key.R, settings.Binding(PlayKey.Restart));
        Assert.Equal(Key.F12, settings.Binding(PlayKey.Screenshot));   // K is right 2's: its default
    }
}
