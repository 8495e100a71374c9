/*
 * Works the Controls page with clicks and key taps in a headless menu and checks which key each
 * action ends up with. Open goes through the settings page to the Controls page; an action is then
 * picked by its button or by Choose, and the page holds it in Awaited until a key answers.
 * Bindings are read from the live settings, and after f.Restart to show that they were stored.
 */
using GameEngine;
using KeshLocalization;
using Zorvane.Engine.Input;

namespace Zorvane.Tests.menus;

/// <summary>The Controls page as the player uses it: opened from the settings page, a key chosen with the mouse or the keyboard, stored at once.</summary>
public sealed class ControlsPageTests
{
    private sealed class Azerty : IKeyLayout
    {
        /// <summary>
        /// Goes from a key's place to the letter printed there. Keys that are neither letters nor
        /// listed give null, and the page then names them itself, as with the arrows and Esc.
        /// </summary>
        public string? Printed(Key key) => key switch { Key.A => "Q", Key.Q => "A", Key.W => "Z", Key.Semicolon => "M", _ => key is >= Key.A and <= Key.Z ? ((char)key).ToString() : null };
    }

    /// <summary>
    /// Returns only once the page is current and its frame has almost faded in, with a limit of 2
    /// seconds. GamepadMenuTests opens the page through this too.
    /// </summary>
    internal static MainMenuControls Open(MenuFixture f)
    {
        SettingsPageTests.Open(f);
        f.Click(f.Find("ControlsButton"));
        Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.CONTROLS_PAGE && f.Menu.frame!.Alpha >= 0.95f, 2));
        return f.Menu.Page(MainMenu.CONTROLS_PAGE).page!.GetComponent<MainMenuControls>()!;
    }

    /// <summary>
    /// The labels are indexed by the action's number, so their order has to follow PlayKey.
    /// </summary>
    private static string KeyLabel(MainMenuControls page, PlayKey action) => page.keyLabels[(int)action].Content;

    /// <summary>
    /// The tap is only queued; the step is the frame that reads it.
    /// </summary>
    private static void Press(MenuFixture f, Key key)
    {
        f.Host.Keyboard.Tap(key);
        f.Host.Step();
    }

    [Fact]
    public void A_key_chosen_for_an_action_is_bound_at_once_swapped_with_its_old_action_and_kept_after_a_restart()
    {
        using var f = new MenuFixture();
        var page = Open(f);
        Assert.Equal("D", KeyLabel(page, PlayKey.LeftFirst));
        Assert.Equal("←", KeyLabel(page, PlayKey.LeftThird));

        f.Click(f.Find("KeyLeftFirst"));
        Assert.Equal(PlayKey.LeftFirst, page.Awaited);
        // J is the default of RightFirst. Taking it hands D, the old key of LeftFirst, to
        // RightFirst, so neither action loses its key or shares one.
        Press(f, Key.J);

        Assert.Null(page.Awaited);
        Assert.Equal(("J", "D"), (KeyLabel(page, PlayKey.LeftFirst), KeyLabel(page, PlayKey.RightFirst)));
        Assert.Contains("Right side 1", page.status!.Content);
        // Nothing like Apply was clicked, so the choice survives only if it was stored when the
        // key was pressed.
        f.Restart();
        Assert.Equal((Key.J, Key.D), (GameEngine.Engine.Settings.Binding(PlayKey.LeftFirst), GameEngine.Engine.Settings.Binding(PlayKey.RightFirst)));

        // The settings page's Restore gives every default back, the keys too.
        var settings = SettingsPageTests.Open(f);
        settings.Restore();
        f.Restart();
        Assert.Equal((Key.D, Key.J), (GameEngine.Engine.Settings.Binding(PlayKey.LeftFirst), GameEngine.Engine.Settings.Binding(PlayKey.RightFirst)));
    }

    [Fact]
    public void From_the_keyboard_Enter_chooses_the_action_and_is_not_its_key_and_Esc_is_an_answer_not_a_way_out()
    {
        using var f = new MenuFixture();
        var page = Open(f);
        Press(f, Key.Enter); // the first key button has the focus first
        Assert.Equal(PlayKey.LeftFirst, page.Awaited);
        // Two more frames give the Enter that chose the action time to be taken wrongly as its
        // answer.
        f.Host.StepFrames(2);
        Assert.Equal(PlayKey.LeftFirst, page.Awaited);

        // While an action is awaited, Esc is refused with a message: the page stays open and the
        // binding stays D.
        Press(f, Key.Escape);
        Assert.Equal(MainMenu.CONTROLS_PAGE, f.Menu.CurrentPage);
        Assert.Equal(Localization.Get(KeyBindings.ESCAPE_KEY), page.status!.Content);
        Assert.Equal(Key.D, GameEngine.Engine.Settings.Binding(PlayKey.LeftFirst));

        page.Choose(PlayKey.Screenshot);
        f.Host.Step();
        // Tab is refused as well: the message names it and F12 stays bound.
        Press(f, Key.Tab);
        Assert.Contains("Tab", page.status.Content);
        Assert.Equal(Key.F12, GameEngine.Engine.Settings.Binding(PlayKey.Screenshot));

        page.Choose(PlayKey.Screenshot);
        f.Host.Step();
        Press(f, Key.Backspace); // gives up
        Assert.Equal((null, ""), (page.Awaited, page.status.Content));

        Press(f, Key.Escape); // nothing awaited: back to the settings
        Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.SETTINGS_PAGE, 2));
    }

    [Fact]
    public void Keys_are_named_as_the_layout_prints_them_and_kept_by_their_place()
    {
        using var f = new MenuFixture();
        // Set before the page opens, so its labels use this layout from the start.
        f.Host.KeyboardInput.Layout = new Azerty();
        var page = Open(f);
        page.Choose(PlayKey.LeftFirst);
        f.Host.Step();
        Press(f, Key.A); // the place of a US A, where this layout prints Q

        Assert.Equal("Q", KeyLabel(page, PlayKey.LeftFirst));
        // The label follows the layout but the binding keeps the place, so the stored key is A
        // although the page shows Q.
        Assert.Equal(Key.A, GameEngine.Engine.Settings.Binding(PlayKey.LeftFirst));
        Assert.Equal("←", KeyLabel(page, PlayKey.LeftThird));
        Assert.Equal("Esc", KeyLabel(page, PlayKey.Pause));

        f.Click(f.Find("RestoreKeysButton"));
        Assert.Equal("D", KeyLabel(page, PlayKey.LeftFirst));
        f.Restart();
        Assert.Equal(Key.D, GameEngine.Engine.Settings.Binding(PlayKey.LeftFirst));
    }

    [Fact]
    public void Texts_that_name_the_keys_name_the_bound_ones()
    {
        using var f = new MenuFixture();
        // A ref, so that Bind works on the settings the game itself holds, which KeyText then
        // reads.
        ref var settings = ref GameEngine.Engine.Settings;
        KeyBindings.Bind(ref settings, PlayKey.LeftSecond, Key.S);
        KeyBindings.Bind(ref settings, PlayKey.Screenshot, Key.F9);
        Assert.Equal("D, S, ← | J, K, → | Esc, P | R | F9", KeyText.Fill("{left} | {right} | {pause} | {restart} | {screenshot}"));
        Assert.Contains("D, S, ←", KeyText.Fill(Localization.Get("TutorialKeys")));
        // The pattern comes from the unfilled text, so it must still match once the placeholders
        // hold key names. A written backslash and n become a real line break first.
        Assert.Matches(InputDriver.MessagePattern(Localization.Get("TutorialKeys")), KeyText.Fill(Localization.Get("TutorialKeys")).Replace("\\n", "\n"));
    }
}
