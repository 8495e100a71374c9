/*
 * Opens the settings page in the menu, clicks its tutorial button and checks that the tutorial
 * scene begins ahead of its first hint, with taskIndex at -1.
 */
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Tests.menus;

namespace Zorvane.Tests.tutorial;

public sealed class TutorialReplayTests
{
    [Fact]
    public void The_settings_page_replays_the_tutorial_from_its_start()
    {
        using var f = new MenuFixture();
        f.Click(f.Find("MenuSettings"));
        // The button is clicked only once the page's frame has almost faded in.
        Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.SETTINGS_PAGE && f.Menu.frame!.Alpha >= 0.95f, 2));

        f.Click(f.Find("TutorialButton"));
        f.Host.Step();

        Assert.Equal(SceneNames.TUTORIAL, SceneManager.ActiveSceneName);
        var tutorial = MainScript.Find<Game.Tutorial.Tutorial>()!;
        Assert.Equal(-1, tutorial.taskIndex);
        Assert.True(GameEngine.Engine.Settings.tutorialCompleted); // replaying does not forget it was done
    }
}
