using GameEngine;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.menus;

/// <summary>The menus with a gamepad: the D-pad and the stick move the focus, A selects, B backs out.</summary>
public sealed class GamepadMenuTests
{
    private static void Tap(MenuFixture f, PadButton button)
    {
        f.Host.Gamepad.Tap(button);
        f.Host.Step();
    }

    [Fact]
    public void The_D_pad_and_the_stick_move_the_focus_A_chooses_and_B_backs_out()
    {
        using var f = new MenuFixture();
        var page = ControlsPageTests.Open(f);
        var focus = FocusSystem.Current!;

        Tap(f, PadButton.Down); // as the arrows: the first key button has the focus first, then the one below
        Assert.Equal("KeyLeftSecond", focus.Focused!.GameObject.Name);
        f.Host.Gamepad.Press(PadButton.StickDown);
        f.Host.Step();
        f.Host.Gamepad.Release(PadButton.StickDown);
        f.Host.Step();
        Assert.Equal("KeyLeftThird", focus.Focused!.GameObject.Name);

        Tap(f, PadButton.A);
        Assert.Equal(PlayKey.LeftThird, page.Awaited);
        Tap(f, PadButton.B); // gives up waiting, stays on the page
        Assert.Null(page.Awaited);
        Assert.Equal(MainMenu.CONTROLS_PAGE, f.Menu.CurrentPage);

        Tap(f, PadButton.B);
        Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.SETTINGS_PAGE, 2));
    }
}
