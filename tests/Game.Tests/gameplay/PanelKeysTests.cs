using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.gameplay;

/// <summary>The pause and result panels from the keyboard: Tab or the arrows move the focus, Enter presses, Esc backs out.</summary>
public sealed class PanelKeysTests
{
    private static void Keys(PlayFixture f, string keys)
    {
        foreach (var k in keys.Split(' '))
        {
            f.Host.Keyboard.Tap(Enum.Parse<Key>(k));
            f.Host.Step();
        }
    }

    private static GameObject Panel(PlayFixture f, string name) =>
        f.Host.Runtime.Roots.Select(r => r.Transform.Find(name)?.GameObject).First(g => g is not null)!;

    [Theory]
    [InlineData("Escape", SceneNames.MAIN_MENU)]
    [InlineData("Enter", SceneNames.MAIN_MENU)] // "Main menu" is the panel's first button
    [InlineData("Tab Enter", SceneNames.MAIN_MENU)] // the first Tab shows where the focus is
    [InlineData("Tab Tab Enter", SceneNames.GAME)]  // "Play again"
    [InlineData("Right Enter", SceneNames.GAME)]
    [InlineData("Tab Tab Tab Tab Enter", SceneNames.MAIN_MENU)] // round the three buttons and back
    public void The_result_panel_answers_the_keys(string keys, string scene)
    {
        using var f = new PlayFixture(30, silent: true);
        f.Start();
        Assert.True(f.PlayToEnd(60));
        var ended = f.Play;
        Assert.True(f.Host.StepUntil(() => Panel(f, "Result").ActiveInHierarchy, 5));

        Keys(f, keys);
        f.Host.StepFrames(3);

        Assert.Equal(scene, f.Host.Runtime.ActiveSceneName);
        if (scene == SceneNames.GAME) Assert.NotSame(ended, f.Play);
    }

    [Theory]
    [InlineData("Escape Enter", false)]                // Resume is the first button
    [InlineData("Escape Down Down Enter", true)]       // Play again (after Practice)
    [InlineData("Escape Down Down Down Enter", true)]  // Main menu
    public void The_pause_panel_answers_the_keys(string keys, bool leaves)
    {
        using var f = new PlayFixture(30);
        f.Start();
        Assert.True(f.Host.StepUntil(() => f.Play.songPlayed, 10));
        var play = f.Play;

        Keys(f, keys);
        f.Host.StepFrames(3);

        if (leaves) Assert.NotSame(play, MainScript.Find<GameEngine.Zorvane>());
        else
        {
            Assert.False(play.pauseMenu!.IsOpen);
            Assert.False(play.practicePanel!.IsOpen);
            Assert.True(play.pauseMenu.IsCountingIn);
        }
    }

    // Practice, the second button, opens the practice panel over the held play; Esc there goes back to the pause panel.
    [Fact]
    public void Practice_on_the_pause_panel_opens_its_settings_and_escape_comes_back()
    {
        using var f = new PlayFixture(30);
        f.Start();
        Assert.True(f.Host.StepUntil(() => f.Play.songPlayed, 10));
        var play = f.Play;

        Keys(f, "Escape Down Enter");
        f.Host.StepFrames(3);
        Assert.True(play.practicePanel!.IsOpen);
        Assert.False(play.pauseMenu!.IsOpen);
        Assert.True(play.paused);

        Keys(f, "Escape");
        f.Host.StepFrames(3);
        Assert.False(play.practicePanel.IsOpen);
        Assert.True(play.pauseMenu.IsOpen);
        Assert.True(play.paused);
    }

    [Fact]
    public void The_focus_shows_on_the_pause_panel_opened_from_the_keys_and_not_during_the_play()
    {
        using var f = new PlayFixture(30);
        f.Start();
        Assert.True(f.Host.StepUntil(() => f.Play.songPlayed, 10));
        var focus = FocusSystem.Current!;

        Keys(f, "Escape");
        Assert.True(focus.TryGetRing(out _));
        Assert.Equal("ResumeButton", focus.Focused!.GameObject.Name);

        Keys(f, "Escape");
        Assert.True(f.Host.StepUntil(() => !f.Play.paused, 3));
        Keys(f, "Left Right Tab");
        Assert.Null(focus.Focused);
        Assert.False(focus.TryGetRing(out _));
    }
}
