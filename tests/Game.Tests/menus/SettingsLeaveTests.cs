/*
 * Changes something on the settings page, tries to leave by another tab or the tutorial button,
 * and checks the question that holds the player back. Change, Leave and Left turn the words in the
 * theory's data into clicks, drags and waits, while Stored loads the saved settings afresh so that
 * the state before and after an answer can be compared. The other two tests cover closing the
 * question with Esc, and leaving when nothing differs, where no question may appear.
 */
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;

namespace Zorvane.Tests.menus;

/// <summary>Leaving the settings page with changes not applied asks first: nothing the player set is dropped silently.</summary>
public sealed class SettingsLeaveTests
{
    private static MainMenuSettings Open(MenuFixture f) => SettingsPageTests.Open(f);

    /// <summary>
    /// Makes one change by the name used in the test data. An unknown name throws, so a mistyped
    /// case cannot pass as a page without changes.
    /// </summary>
    private static void Change(MenuFixture f, MainMenuSettings page, string change)
    {
        switch (change)
        {
            // What the tap-along panel's Use does: the measured offset goes into the slider.
            case "calibration measured": page.calibrationPanel!.onUse!(42f); break;
            case "music slider dragged": f.Host.Drag(page.musicVolume!.GameObject, new(-300, 0)); break;
            case "language chosen": f.Click(page.languages[1].GameObject); break;
            case "hit sound switched off": f.Click(page.hitSound!.GameObject); break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
    }

    /// <summary>
    /// A value other than "tab" means the tutorial button, and Left reads it the same way, so the
    /// two have to agree.
    /// </summary>
    private static void Leave(MenuFixture f, string by) => f.Click(f.Find(by == "tab" ? "MenuCustomise" : "TutorialButton"));

    /// <summary>
    /// The tab leads to another page of the same scene, the tutorial to another scene, so arrival
    /// is looked for in different places. Gives false when the wait runs out.
    /// </summary>
    private static bool Left(MenuFixture f, string by) => by == "tab"
        ? f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.CUSTOMISE_PAGE, 2)
        : f.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.TUTORIAL, 2);

    /// <summary>
    /// Loads into a new Settings rather than reading the running game's, so a change that is only
    /// on the page or only in memory does not show. Tuples compare by value, which lets one
    /// assertion cover all five settings.
    /// </summary>
    private static (float, float, int, float, bool) Stored()
    {
        var s = new Settings();
        s.Load();
        return (s.musicVolume, s.calibration, s.language, s.sfxVolume, s.hitSound);
    }

    [Theory]
    [InlineData("calibration measured", "tab", true)]
    [InlineData("calibration measured", "tab", false)]
    [InlineData("music slider dragged", "tutorial", true)]
    [InlineData("language chosen", "tutorial", false)]
    [InlineData("hit sound switched off", "tab", true)]
    [InlineData("hit sound switched off", "tab", false)]
    public void Leaving_with_a_change_asks_and_the_answer_stores_it_or_shows_the_stored_settings_again(string change, string by, bool apply)
    {
        using var f = new MenuFixture();
        var page = Open(f);
        // Taken before the change, as this is what Discard must leave untouched.
        var before = Stored();
        Change(f, page, change);

        Leave(f, by);
        // Gives a page change that slipped past the question a few frames to show itself before
        // the checks that nothing moved.
        f.Host.StepFrames(3);

        Assert.True(f.Menu.Asking);
        Assert.Equal(MainMenu.SETTINGS_PAGE, f.Menu.CurrentPage); // still here until answered
        Assert.Equal(SceneNames.MAIN_MENU, SceneManager.ActiveSceneName);
        Assert.Equal("Apply the changes?", f.Menu.question!.question!.Content);
        Assert.Equal(("Apply", "Discard"), (f.Menu.question.firstCaption!.Content, f.Menu.question.secondCaption!.Content));

        // Held before answering, because the tutorial exit leaves the menu scene and the same
        // question is still checked afterwards.
        var question = f.Menu.question;
        f.Click(f.Find(apply ? "FirstButton" : "SecondButton"));

        Assert.False(question.Asking);
        Assert.True(Left(f, by));
        var stored = Stored();
        // Discard lets the player leave as well; only the stored settings tell the two answers
        // apart.
        if (!apply)
        {
            Assert.Equal(before, stored);
            return;
        }
        Assert.NotEqual(before, stored);
        if (change == "calibration measured") Assert.Equal(42f, stored.Item2);
    }

    [Fact]
    public void Esc_closes_the_question_and_stays_with_the_change_and_leaving_again_asks_again()
    {
        using var f = new MenuFixture();
        var page = Open(f);
        page.calibrationPanel!.onUse!(-35f);

        f.Click(f.Find("MenuPlay"));
        Assert.True(f.Menu.Asking);
        f.Host.Keyboard.Tap(Key.Escape);
        f.Host.StepFrames(3);

        Assert.False(f.Menu.Asking);
        Assert.Equal(MainMenu.SETTINGS_PAGE, f.Menu.CurrentPage);
        // After Esc the change lives on in the slider alone: it shows -35 while the game's
        // settings still hold 0.
        Assert.Equal(-35f, page.speedCalibration!.Value);
        Assert.Equal(0f, GameEngine.Engine.Settings.calibration);

        f.Click(f.Find("MenuPlay"));
        Assert.True(f.Menu.Asking);
        f.Host.Keyboard.Tap(Key.Enter); // the first answer: Apply
        Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.PLAY_PAGE, 2));
        Assert.Equal(-35f, GameEngine.Engine.Settings.calibration);
    }

    [Fact]
    public void Leaving_without_a_change_asks_nothing_even_when_the_stored_choices_are_not_on_offer()
    {
        using var f = new MenuFixture(beforeStart: _ => new Settings { musicVolume = -13.37f, quality = 7, language = 5, calibration = 1e6f }.Save());
        var page = Open(f);
        // A change made and undone is no change.
        f.Click(page.hitSound!.GameObject);
        // The second click puts the box back where it was.
        f.Click(page.hitSound.GameObject);
        f.Click(f.Find("ApplyButton"));
        // After Apply the page has a new stored state to compare with, so the change and its
        // undoing are tried again with the language buttons.
        f.Click(page.languages[1].GameObject);
        f.Click(page.languages[0].GameObject);

        f.Click(f.Find("MenuPlay"));

        Assert.False(f.Menu.Asking);
        Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.PLAY_PAGE, 2));
    }
}
