/*
 * Works the menu through simulated key presses and reads back which control has the focus after
 * each one. Most tests go through the Keys helper, which taps a list of keys, steps one frame per
 * key and returns the names of the controls focused on the way, so an expected string is a route
 * through the page. Because of this, the order of controls on a page is part of what is tested,
 * and adding or moving a button changes the strings. Fades, file listing and the shop need more
 * than a frame, so the tests wait for them before sending further keys.
 */
using GameEngine;
using KeshLocalization;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.menus;

/// <summary>The main menu from the keyboard alone: Tab, the arrows, Enter and Esc, with the focus ring where the keys are.</summary>
public sealed class MenuKeysTests
{
    /// <summary>
    /// Looked up at each use, because the host that the keys go to is made inside each test.
    /// </summary>
    private static FocusSystem Focus => FocusSystem.Current!;

    /// <summary>The focused control's element, by name ("-" for none).</summary>
    private static string Focused => Focus.Focused?.GameObject.Name ?? "-";

    /// <summary>
    /// Taps the keys, separated by single spaces, and returns the focused name after each: in the
    /// browser "Tab Tab" gives "Refresh Choose". The prefix "S-" holds Shift. The words are Key
    /// names, so an unknown one or a doubled space makes Enum.Parse throw.
    /// </summary>
    private static string Keys(MenuFixture f, string keys)
    {
        var seen = new List<string>();
        foreach (var k in keys.Split(' '))
        {
            bool shift = k.StartsWith("S-", StringComparison.Ordinal);
            // Shift stays down through the step, since the frame is what handles the tap, and is
            // released before the next key.
            if (shift) f.Host.Keyboard.Press(Key.LeftShift);
            f.Host.Keyboard.Tap(Enum.Parse<Key>(shift ? k[2..] : k));
            f.Host.Step();
            if (shift) f.Host.Keyboard.Release(Key.LeftShift);
            seen.Add(Focused);
        }
        return string.Join(" ", seen);
    }

    /// <summary>
    /// True for the ancestor itself as well as for anything below it; a null node gives false.
    /// </summary>
    private static bool Beneath(Transform? node, Transform ancestor)
    {
        for (; node is not null; node = node.Parent)
            if (node == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Waits for the browser to appear and finish listing. An empty folder would fail here, as at
    /// least one entry is required.
    /// </summary>
    private static DialogOpenFile OpenedBrowser(MenuFixture f)
    {
        DialogOpenFile? dialog = null;
        // The dialog is looked up again on each try, because it may not exist yet when the wait
        // begins; the last one found is returned.
        Assert.True(f.Host.StepUntil(() => (dialog = f.Host.Runtime.Roots.Select(r => r.GetComponentInChildren<DialogOpenFile>()).FirstOrDefault(d => d is not null)) is { } d
            && !d.loading!.ActiveSelf && d.list.Count > 0, 5), "the browser listed nothing");
        return dialog!;
    }

    /// <summary>
    /// Fifteen Tabs pass fourteen controls and come back to the list's View, which shows that the
    /// order is a closed ring.
    /// </summary>
    [Fact]
    public void Tab_goes_round_the_play_page_and_the_bar_with_the_ring_on_each()
    {
        using var f = new MenuFixture();

        // Remove is passed over while a built-in track is chosen: it could do nothing.
        Assert.Equal("View StartButton PracticeButton AddButton LevelEasy LevelNormal LevelHard LevelExpert MenuPlay MenuSettings MenuCustomise QuitButton SortButton SortWayButton View",
            Keys(f, "Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab"));
        // Shift+Tab retraces the same ring backwards from View, so the first stop is the last
        // control of the forward round.
        Assert.Equal("SortWayButton SortButton QuitButton MenuCustomise", Keys(f, "S-Tab S-Tab S-Tab S-Tab"));
        Assert.True(Focus.TryGetRing(out var ring));
        // The ring is compared with the button's canvas rectangle, so it must surround the control
        // exactly.
        Assert.Equal(((RectTransform)f.Find("MenuCustomise").Transform).CanvasRect, ring);
    }

    [Fact]
    public void Remove_and_its_Undo_are_reached_from_the_keys_for_an_added_song()
    {
        // An added song is needed: with a built-in track chosen, Remove is left out of the Tab
        // order.
        using var f = new MenuFixture(beforeStart: sandbox =>
        {
            var db = new DB();
            db.Default();
            db.AddSong(Path.Combine(sandbox.Root, "music", "Mine.mp3"));
            Assert.True(db.Save());
        });
        Assert.Equal("Mine", f.Names()[0]);

        Assert.Equal("View StartButton PracticeButton AddButton RemoveButton", Keys(f, "Tab Tab Tab Tab Tab"));
        Keys(f, "Enter");
        f.SettleList();
        Assert.DoesNotContain("Mine", f.Names());

        while (Focused != "UndoButton") Assert.NotEqual("View", Keys(f, "Tab")); // before the Tab order comes round
        // The loop above fails if the focus reaches View, so a missing Undo ends the test instead
        // of looping for ever.
        Keys(f, "Enter");
        f.SettleList();
        Assert.Equal("Mine", f.Names()[0]);
    }

    /// <summary>
    /// Goes from the bar into the settings page, then tries the three uses of the arrows: moving
    /// between controls, changing a slider and choosing within a row of options.
    /// </summary>
    [Fact]
    public void The_arrows_and_Enter_reach_a_page_from_the_bar()
    {
        using var f = new MenuFixture();
        Keys(f, "Tab Tab Up"); // from Start up to the bar above it
        Assert.StartsWith("Menu", Focused);

        // Four Lefts are more than enough to reach the first page from any of the bar's buttons,
        // and the surplus must not wrap round.
        Keys(f, "Left Left Left Left Enter"); // no further than the bar's first page
        Assert.Equal("MenuPlay", Focused);
        Keys(f, "Right Enter");
        Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.SETTINGS_PAGE && f.Menu.frame!.Alpha >= 0.95f, 3));
        var page = f.Host.Runtime.Roots.Select(r => r.GetComponentInChildren<MainMenuSettings>()).First(p => p is not null)!;

        // Down into the page: the sliders take Left and Right, Enter on a choice picks it.
        Keys(f, "Down");
        Assert.True(Beneath(Focus.Focused!.Transform, page.Transform), $"{Focused} is not on the page");
        // The limit of 60 ends the search if the slider cannot be reached; the next line then
        // reports where the focus stopped.
        for (int i = 0; i < 60 && Focus.Focused != page.musicVolume; i++) Keys(f, "Tab");
        Assert.Equal(page.musicVolume!.GameObject.Name, Focused);
        float before = page.musicVolume.Value;
        Keys(f, "Left Left");
        // Two presses at 0.02 each make 0.04.
        Assert.Equal(before - 0.04f, page.musicVolume.Value, 4);
        // Up and Down leave a slider, where Left and Right change its value.
        Keys(f, "Down Down");
        Assert.Equal(page.speedCalibration!.GameObject.Name, Focused);
        Keys(f, "Right");
        // One press gives exactly one step, as the calibration starts at zero.
        Assert.Equal(SettingsPageTemplate.CALIBRATION_KEY_STEP, page.speedCalibration.Value);

        int language = MainMenuSettings.GetSelectedIndex(page.languages);
        while (Focus.Focused is not RadioButton radio || Array.IndexOf(page.languages, radio) < 0) Keys(f, "Tab");
        // If the focus is on the language already chosen, Enter would change nothing. Moving right
        // from index 0 and left from any other stays within the row.
        if (Array.IndexOf(page.languages, Focus.Focused) == language) Keys(f, language == 0 ? "Right" : "Left");
        Keys(f, "Enter");
        Assert.NotEqual(language, MainMenuSettings.GetSelectedIndex(page.languages));
    }

    /// <summary>
    /// Runs the browser twice: once to add two of three files, once to leave with Esc. Both times
    /// the focus must return to the button that opened it.
    /// </summary>
    [Fact]
    public void The_browser_is_worked_from_the_keys_and_gives_the_focus_back_to_Add()
    {
        using var f = new MenuFixture();
        string music = Path.Combine(f.Sandbox.Root, "music");
        SongFiles.Junk(music, "a.mp3");
        SongFiles.Junk(music, "b.mp3");
        SongFiles.Junk(music, "c.mp3");

        // The fourth Tab lands on AddButton, after View, StartButton and PracticeButton.
        Keys(f, "Tab Tab Tab Tab Enter");
        var dialog = OpenedBrowser(f);
        f.Host.Step();
        Assert.Equal("View", Focused); // into the dialog, on its list
        Assert.Same(dialog.view!.GameObject, Focus.Focused!.GameObject);

        // The list starts on its first row, a, so the first Down goes to b.
        Keys(f, "Down Space Down Down Enter"); // b ticked by Space, c by Enter; Down past the end stays on c
        var ticked = dialog.content!.Children.Select(c => c.GameObject.GetComponent<CheckBox>()!.selected).ToList();
        Assert.Equal([false, true, true], ticked);

        Assert.Equal("Refresh Choose", Keys(f, "Tab Tab"));
        Keys(f, "Enter");
        f.SettleList();
        // Added songs stand ahead of the built-in ones, in the order of the browser's list.
        Assert.Equal(["b", "c"], f.Names().Take(2));
        f.Host.Step();
        Assert.Equal("AddButton", Focused);

        Keys(f, "Enter");
        OpenedBrowser(f);
        Keys(f, "Escape");
        f.Host.StepFrames(2);
        // A destroyed dialog may still be found among the objects, so it is not counted as open.
        Assert.DoesNotContain(f.Host.Runtime.Roots.Select(r => r.GetComponentInChildren<DialogOpenFile>()), d => d is not null && !d.IsDestroyed);
        Assert.Equal("AddButton", Focused);
        // Four built-in songs and the two added before; leaving with Esc added nothing.
        Assert.Equal(6, f.Names().Count);
    }

    /// <summary>
    /// Covers the three answers to the quit question: Esc, Cancel and Quit. QuitRequested is read
    /// after each, as the run is not really ended by the test.
    /// </summary>
    [Fact]
    public void Esc_on_the_menu_asks_to_quit_Esc_again_stays_and_Enter_quits()
    {
        using var f = new MenuFixture();

        Keys(f, "Escape");
        var question = f.Menu.question!;
        Assert.True(question.Asking);
        Assert.Equal(Localization.Get("QuitQuestion"), question.question!.Content);
        Assert.Equal("FirstButton", Focused); // Quit
        // The question must be the top modal scope, which is what keeps the keys away from the
        // page behind it.
        Assert.Same(question.GameObject, Focus.TopModalScope!.GameObject);
        Assert.Equal("SecondButton", Keys(f, "Right"));
        // The two buttons lie side by side, so Down and Up find nothing and stay, while Tab goes
        // round between them.
        Assert.Equal("SecondButton SecondButton FirstButton SecondButton", Keys(f, "Down Up Tab Tab")); // the page behind is out of reach

        Keys(f, "Escape");
        Assert.False(question.Asking);
        Assert.False(f.Host.Runtime.QuitRequested);
        Keys(f, "Escape Right Enter"); // Cancel
        Assert.False(question.Asking);
        Assert.False(f.Host.Runtime.QuitRequested);

        // Quit has the focus as the question opens, so Enter alone confirms it.
        Keys(f, "Escape Enter");
        Assert.True(f.Host.Runtime.QuitRequested);
    }

    /// <summary>
    /// With no settings waiting to be applied, the button quits at once, without the question that
    /// Esc brings up.
    /// </summary>
    [Fact]
    public void The_Quit_button_ends_the_run()
    {
        using var f = new MenuFixture();
        Assert.Equal(Localization.Get("MenuQuit"), f.Find("QuitButton").GetComponentInChildren<Text>()!.Content);

        f.Click(f.Find("QuitButton"));

        Assert.True(f.Host.Runtime.QuitRequested);
        Assert.Equal(0, f.Host.Runtime.ExitCode);
    }

    /// <summary>
    /// The answer is the position of the button to pick, 0 for the first and 1 for the second.
    /// Leaving by Esc brings two questions, by the Quit button one.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]  // Esc, then Apply and Quit: the change is kept
    [InlineData(true, 1)]  // Esc, then Discard and Quit
    [InlineData(false, 1)] // the Quit button, then Discard
    public void Quitting_from_the_settings_page_asks_about_settings_not_applied_first(bool escape, int answer)
    {
        using var f = new MenuFixture();
        f.Click(f.Find("MenuSettings"));
        Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.SETTINGS_PAGE && f.Menu.frame!.Alpha >= 0.95f, 3));
        var page = f.Host.Runtime.Roots.Select(r => r.GetComponentInChildren<MainMenuSettings>()).First(p => p is not null)!;
        // Kept to tell at the end whether the moved slider reached the game's settings.
        float music = GameEngine.Engine.Settings.musicVolume;
        Keys(f, "Left Left Left"); // the first slider: the music

        if (escape) Keys(f, "Escape");
        else f.Click(f.Find("QuitButton"));
        // The unapplied change is asked about before anything else, and the run must go on until
        // it is answered.
        Assert.Equal(Localization.Get("SettingsLeaveQuestion"), f.Menu.question!.question!.Content);
        Assert.False(f.Host.Runtime.QuitRequested);
        // The first button has the focus, so Enter takes answer 0 and Right goes to answer 1.
        Keys(f, answer == 0 ? "Enter" : "Right Enter");

        // Esc still asks its usual quit question once the settings are dealt with.
        if (escape)
        {
            Assert.Equal(Localization.Get("QuitQuestion"), f.Menu.question.question.Content);
            Keys(f, "Enter");
        }
        Assert.True(f.Host.Runtime.QuitRequested);
        // The stored volume may differ from the old one after Apply and must equal it after
        // Discard.
        Assert.Equal(answer == 0, GameEngine.Engine.Settings.musicVolume != music);
    }

    /// <summary>
    /// One Esc undoes one layer: the first closes the message without asking anything, the second
    /// asks to quit.
    /// </summary>
    [Fact]
    public void Esc_backs_out_of_the_pop_up_before_it_asks_to_quit()
    {
        using var f = new MenuFixture();
        f.Menu.ShowMessage("LoadSongError");
        f.Host.Step();

        Keys(f, "Escape");
        Assert.False(f.Menu.MessageShowing);
        Assert.False(f.Menu.Asking);
        Keys(f, "Escape");
        Assert.True(f.Menu.Asking);
    }

    [Fact]
    public void The_shop_tabs_and_Select_are_reached_with_the_keys()
    {
        using var f = new MenuFixture();
        f.Click(f.Find("MenuCustomise"));
        // A product index of 0 or more shows that the shop has chosen a product, so its tabs are
        // ready for the keys.
        Assert.True(f.Host.StepUntil(() => Shop.Instance is { CurrentProductIndex: >= 0 } && f.Menu.frame!.Alpha >= 0.95f, 3), "the shop did not open");

        while (Focused != "ShopBeats") Keys(f, "Tab");
        Keys(f, "Enter");
        Assert.True(f.Host.StepUntil(() => Shop.Instance!.CurrentTab == ProductTypes.Beat, 1));
        Assert.Equal("Viewport", Keys(f, "Down"));
    }

    /// <summary>
    /// A negative notch scrolls down, and the content's Y grows by wheelStep for each one until
    /// MaxPosition stops it.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1)]
    [InlineData(-3f, 3)]
    [InlineData(-100f, 100)] // no further than the last row at the bottom of the view
    public void The_wheel_scrolls_the_song_list(float notches, int steps)
    {
        using var f = new MenuFixture(beforeStart: sandbox =>
        {
            var db = new DB();
            db.Default();
            // Forty added songs make the list taller than its view; a short one would have nowhere
            // to scroll.
            for (int i = 0; i < 40; i++) db.AddSong(Path.Combine(sandbox.Root, "music", $"Song {i}.mp3"));
            Assert.True(db.Save());
        });
        var view = f.Songs.view!;
        f.Host.Scroll(HeadlessPointer.CentreOf(view.GameObject), notches);

        Assert.Equal(MathF.Min(steps * view.wheelStep, view.MaxPosition), view.content!.AnchoredPosition.Y);
        // Row objects exist just around the part in sight, so this is the list's last song only
        // when scrolled to the end.
        var last = ((RectTransform)f.Rows()[^1].Transform).WindowRect;
        var shown = ((RectTransform)view.Transform).WindowRect;
        if (steps == 100) Assert.Equal(shown.YMax, last.YMax + 8, 1); // the last row and its gap end at the view's bottom
    }
}
