/*
 * Takes one choice of theme through the real menu: open the page, move on a product, select it,
 * restart. The stored id is read before and after the restart, and the scene's roots then show
 * which theme was really built.
 */
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;

namespace Zorvane.Tests.menus.shop;

/// <summary>The shop as the main menu's Customise page, in a game started the way a player starts it.</summary>
public sealed class CustomiseInMenuTests
{
    [Fact]
    public void A_theme_chosen_on_the_Customise_page_is_kept_across_a_restart_and_shows_behind_the_menu()
    {
        using var f = new MenuFixture();
        f.Click(f.Find("MenuCustomise"));
        Assert.True(f.Host.StepUntil(() => Shop.Instance is { CurrentProductIndex: >= 0 } && MainMenu.Instance!.frame!.Alpha >= 0.95f, 3), "the shop did not open");
        var shop = Shop.Instance!;
        Assert.Equal(ProductTypes.Theme, shop.CurrentTab);

        f.Host.Keyboard.Tap(Key.Right);
        // Waits for the strip to rest as well as for the index, so that Enter falls on a settled
        // product.
        Assert.True(f.Host.StepUntil(() => shop.CurrentProductIndex == 2 && ProductsPreview.Instance!.Action == ProductsPreview.Actions.Disable, 3));
        f.Host.Keyboard.Tap(Key.Enter);
        f.Host.Step();
        Assert.Equal(ThemeSarka.ID, GameEngine.Engine.DB.currentTheme);

        f.Restart();
        Assert.Equal(ThemeSarka.ID, GameEngine.Engine.DB.currentTheme);
        Assert.Contains(f.Host.Runtime.Roots, r => r.Name == ThemeSarka.ID);
        Assert.DoesNotContain(f.Host.Runtime.Roots, r => r.Name == ThemeDabu.ID);
    }
}
