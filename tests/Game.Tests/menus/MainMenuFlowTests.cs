/*
 * Checks the menu's frame: which page is open, how the bar fades from one page to another, and how
 * the message pop-up comes and goes. Tests act by clicks, keys or direct calls on the menu, then
 * step the headless host, since fades and timers advance with its frames. A page change first
 * lowers the frame's opacity, switches the page, then raises it again, so the tests wait for both
 * the new page and an opacity of 0.95.
 */
using GameEngine;
using KeshLocalization;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;

namespace Zorvane.Tests.menus;

/// <summary>The start, the page bar and its cross-fade, the loading overlay and the message pop-up, through the real menu.</summary>
public sealed class MainMenuFlowTests
{
    [Fact]
    public void A_start_after_the_tutorial_opens_the_menu_on_the_song_list()
    {
        using var f = new MenuFixture();

        Assert.Equal(SceneNames.MAIN_MENU, SceneManager.ActiveSceneName);
        Assert.True(f.Menu.Page(MainMenu.PLAY_PAGE).page!.ActiveSelf);
        Assert.False(f.Menu.Page(MainMenu.CUSTOMISE_PAGE).page!.ActiveSelf);
        Assert.Equal(f.Menu.selectedColor, f.Menu.Page(MainMenu.PLAY_PAGE).button!.Color);
        // The shown page's button is marked twice, by colour and by a larger font: 30 against 23.
        Assert.Equal(30, f.Menu.Page(MainMenu.PLAY_PAGE).button!.FontSize);
        Assert.Equal(23, f.Menu.Page(MainMenu.CUSTOMISE_PAGE).button!.FontSize);
        Assert.False(f.Menu.Loading);
    }

    [Fact]
    public void Loading_a_scene_that_does_not_exist_is_a_clear_error()
    {
        using var f = new MenuFixture();
        // The misspelt name is deliberate; the message must quote it so that a typing error can be
        // found.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Tutorail"));
        Assert.Contains("\"Tutorail\"", e.Message);

    }

    [Fact]
    public void The_bar_cross_fades_to_a_page_and_the_page_already_shown_does_nothing()
    {
        using var f = new MenuFixture();
        var menu = f.Menu;
        f.Click(f.Find("MenuCustomise"));
        Assert.True(AudioSystem.Current.VoiceCount > 0); // the click
        f.Host.Step();
        // One frame after the click the fade has already begun, with the old page still to be
        // replaced.
        Assert.True(menu.frame!.Alpha < 0.95f);
        Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.CUSTOMISE_PAGE && menu.frame.Alpha >= 0.95f, 2));

        Assert.Equal(MainMenu.CUSTOMISE_PAGE, f.Menu.CurrentPage);
        Assert.True(menu.Page(MainMenu.CUSTOMISE_PAGE).page!.ActiveSelf);
        Assert.False(menu.Page(MainMenu.PLAY_PAGE).page!.ActiveSelf);
        Assert.Equal(menu.defaultColor, menu.Page(MainMenu.PLAY_PAGE).button!.Color);
        Assert.Equal(menu.selectedColor, menu.Page(MainMenu.CUSTOMISE_PAGE).button!.Color);

        // Without this wait a voice left from the first click would spoil the count of zero below.
        f.Host.StepSeconds(1.5); // the click has died away
        float alpha = menu.frame.Alpha;
        f.Click(f.Find("MenuCustomise"));
        f.Host.StepFrames(5);
        // No voice and an unchanged opacity show that the second click neither sounded nor began a
        // fade.
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
        Assert.Equal(alpha, menu.frame.Alpha);
    }

    [Fact]
    public void The_shown_pages_button_during_a_fade_out_is_ignored_and_the_change_completes()
    {
        using var f = new MenuFixture();
        var menu = f.Menu;
        // CurrentPage changes at the switch, not at the request. The second call therefore asks
        // for the page that still counts as shown, and must not cancel the change under way.
        menu.ChangePage(MainMenu.CUSTOMISE_PAGE);
        f.Host.Step();
        menu.ChangePage(MainMenu.PLAY_PAGE); // still the song list until the switch
        Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.CUSTOMISE_PAGE && menu.frame!.Alpha >= 0.95f, 2));
        Assert.Equal(MainMenu.CUSTOMISE_PAGE, f.Menu.CurrentPage);
        Assert.True(menu.Page(MainMenu.CUSTOMISE_PAGE).page!.ActiveSelf);
    }

    [Fact]
    public void A_second_message_replaces_the_first_and_restarts_the_pop_up_and_a_tap_or_escape_closes_it()
    {
        using var f = new MenuFixture();
        var menu = f.Menu;
        menu.ShowMessage("LoadSongError");
        f.Host.StepSeconds(2);
        menu.ShowMessage("NoSuchKey");
        // A key without a text gives the MISSING text instead of an exception.
        Assert.Equal(Localization.MISSING, menu.messageText!.Content);
        // By now HOLD_SECONDS + 1 have passed since the first message but HOLD_SECONDS - 1 since
        // the second, so the pop-up is still open only if its time was restarted.
        f.Host.StepSeconds(MainMenuMessage.HOLD_SECONDS - 1); // longer than the first would have stayed
        Assert.True(menu.MessageShowing);
        Assert.True(f.Find(MainMenuMessage.PANEL).ActiveSelf);

        f.Click(f.Find(MainMenuMessage.PANEL));
        Assert.False(menu.MessageShowing);
        Assert.False(f.Find(MainMenuMessage.PANEL).ActiveSelf);

        menu.ShowMessage("ErrorSongShort");
        f.Host.Step();
        f.Host.Keyboard.Tap(Zorvane.Engine.Input.Key.Escape);
        f.Host.Step();
        Assert.False(menu.MessageShowing);
        Assert.False(f.Find(MainMenuMessage.PANEL).ActiveSelf);
    }

    [Fact]
    public void A_notice_about_the_saved_data_shows_in_the_pop_up_when_the_menu_opens()
    {
        // The notice is told before any scene is loaded, so it has to wait in SaveNotices until
        // the menu can show it.
        using var f = new MenuFixture(beforeStart: _ => SaveNotices.Tell(SaveNotices.LOST, SaveNotices.WHAT_LIBRARY, "Lib.dll.unreadable-1"));
        Assert.True(f.Menu.MessageShowing);
        Assert.Contains("Lib.dll.unreadable-1", f.Menu.messageText!.Content);
        // Showing the notice takes it off the queue, so it would not come up a second time.
        Assert.Equal(0, SaveNotices.Waiting);
        f.Host.StepSeconds(MainMenuMessage.HOLD_SECONDS + 1);
        Assert.False(f.Menu.MessageShowing);
    }
}
