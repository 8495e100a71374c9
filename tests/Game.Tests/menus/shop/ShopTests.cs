/*
 * Drives the customisation screen through ShopFixture, with keys and clicks as a player would, and
 * reads the result from the Shop and the saved data. A test opens the screen, presses keys and
 * lets the carousel settle after each, or switches tab and waits for its layout. Positions are
 * those of the strip that holds the cells: 440 units a cell, moved left by (i + 0.5) × 440 to
 * centre product i. With the game's own catalogue a first visit starts at position 1, and the key
 * counts in these tests build on that.
 */
using GameEngine;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;

namespace Zorvane.Tests.menus.shop;

/// <summary>The shop page: layout by tab, the remembered product per tab, the title, and Select.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// Makes n themes and one beat. The two theme ids alternate, so from the third theme on they
    /// repeat, and tests using this list must tell products apart by name or position.
    /// </summary>
    private static ProductData[] Themes(int n) =>
        [.. Enumerable.Range(0, n).Select(i => new ProductData(i % 2 == 0 ? ThemeDabu.ID : ThemeIton.ID, "Theme " + i, i, ProductTypes.Theme)),
         new ProductData(BeatModels.WORKER, "Worker", n, ProductTypes.Beat)];

    /// <summary>
    /// The expected position is (n − 1) / 2 rounded down: 5 gives 2, 4 gives 1 and 1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(5, 2)] // odd: the middle one
    [InlineData(4, 1)] // even: the left one of the middle two
    [InlineData(1, 0)]
    public void A_first_visit_centres_the_middle_product_in_cells_of_440_by_460(int products, int centred)
    {
        using var f = new ShopFixture(catalogue: Themes(products));
        f.Open();

        Assert.Equal(products, f.Shop.Cells.Count);
        Assert.Equal(new System.Numerics.Vector2(440, 460), Shop.cellSize);
        Assert.Equal(products * 440f, f.Shop.area!.Rect.Width, 3);
        // For five products the strip is 2200 wide and stands at −1100. Cell 2 has its centre at
        // 1100 on the strip, so the two cancel out.
        Assert.Equal(ShopFixture.CentreOf(centred), f.X, 3);
        Assert.Equal(centred, f.Shop.CurrentProductIndex);
        Assert.Equal("\"Theme " + centred + "\"", f.Title);
        Assert.True(f.TitleShown);
        for (int i = 0; i < products; i++)
            Assert.Equal((i + 0.5f) * 440f, ((RectTransform)f.Shop.Cells[i].Transform).AnchoredPosition.X, 3);
    }

    [Fact]
    public void Each_tab_lists_only_its_own_products_in_catalogue_order()
    {
        using var f = new ShopFixture();
        f.Open();
        var catalogue = ShopManager.List.items;
        Assert.Equal(catalogue.Where(p => p.type == ProductTypes.Theme).Select(p => p.id), f.Shop.Products.Select(p => p.id));

        f.OtherTab();
        f.WaitForTab(ProductTypes.Beat);
        Assert.Equal(catalogue.Where(p => p.type == ProductTypes.Beat).Select(p => p.id), f.Shop.Products.Select(p => p.id));
    }

    [Fact]
    public void A_tab_remembers_its_centred_product_until_the_scene_is_loaded_again()
    {
        using var f = new ShopFixture();
        f.Open();
        f.Key(Key.Right);
        f.Settle();
        f.Key(Key.Right);
        f.Settle();
        // The start at position 1 and two steps right give 3, the last of the four themes.
        Assert.Equal(3, f.Shop.CurrentProductIndex);

        f.OtherTab();
        f.WaitForTab(ProductTypes.Beat);
        Assert.Equal(ShopFixture.CentreOf(1), f.X, 3); // the other tab's first visit
        f.OtherTab();
        f.WaitForTab(ProductTypes.Theme);
        Assert.Equal(ShopFixture.CentreOf(3), f.X, 3);
        Assert.Equal(3, f.Shop.CurrentProductIndex);

        // Loading the scene again drops the remembered position, so the strip returns from −1540
        // to −660.
        f.Open();
        Assert.Equal(ShopFixture.CentreOf(1), f.X, 3);
    }

    [Fact]
    public void The_tab_already_open_does_nothing_and_plays_no_sound()
    {
        using var f = new ShopFixture();
        f.Open();
        f.Host.StepSeconds(1.5); // anything the start played has died away
        // A copy, so that the comparison below is with the cells as they were before the click.
        var cells = f.Shop.Cells.ToList();
        f.Host.Click(f.Host.FindLabel("Themes")!.GameObject);
        f.Host.StepFrames(3);
        Assert.Equal(cells, f.Shop.Cells);
        Assert.All(cells, c => Assert.True(EngineObject.IsAlive(c)));
        Assert.Equal(0, AudioSystem.Current.VoiceCount);

        f.Host.Click(f.Host.FindLabel("Beats")!.GameObject);
        // The counterpart to the silence above: a real tab change is heard in this same host, so
        // the zero was not just a lack of audio.
        Assert.True(AudioSystem.Current.VoiceCount > 0);
        f.WaitForTab(ProductTypes.Beat);
    }

    [Theory]
    [InlineData(ProductTypes.Theme, 2)]
    [InlineData(ProductTypes.Beat, 3)]
    public void Select_stores_the_centred_product_of_its_tab_at_once_and_leaves_the_other_choice(ProductTypes tab, int index)
    {
        using var f = new ShopFixture(theme: ThemeDabu.ID, beat: BeatModels.WORKER);
        f.Open();
        if (tab == ProductTypes.Beat)
        {
            f.OtherTab();
            f.WaitForTab(ProductTypes.Beat);
        }
        // Counting starts at 1 because that is the position centred on a first visit: index 2
        // takes one key press, index 3 takes two.
        for (int i = 1; i < index; i++)
        {
            f.Key(Key.Right);
            f.Settle();
        }
        var product = f.Shop.CurrentProduct;
        Assert.True(f.Shop.SelectShown);

        f.Host.Click(f.Host.FindLabel("Select")!.GameObject);

        Assert.False(f.Shop.SelectShown);
        // A second DB loaded from storage shows that the choice was written out, not just held in
        // memory.
        var stored = new DB();
        stored.Load();
        if (tab == ProductTypes.Theme)
        {
            // Both settings are compared as a pair, so storing a theme may not disturb the saved
            // beat, nor the other way round below.
            Assert.Equal((product.id, BeatModels.WORKER), (GameEngine.Engine.DB.currentTheme, GameEngine.Engine.DB.currentBeat));
            Assert.Equal((product.id, BeatModels.WORKER), (stored.currentTheme, stored.currentBeat));
        }
        else
        {
            Assert.Equal((ThemeDabu.ID, product.id), (GameEngine.Engine.DB.currentTheme, GameEngine.Engine.DB.currentBeat));
            Assert.Equal((ThemeDabu.ID, product.id), (stored.currentTheme, stored.currentBeat));
            // A beat also has to reach the session, whose model is named after the product id.
            Assert.Equal(product.id, GameEngine.Engine.Session.beatModel!.GameObject.Name);
        }
    }

    [Fact]
    public void Select_is_offered_only_for_a_product_not_in_use_and_stays_hidden_once_chosen()
    {
        using var f = new ShopFixture(theme: ThemeIton.ID);
        f.Open(); // Iton is centred first and is in use
        Assert.False(f.Shop.SelectShown);
        // One step left of Iton, at position 1, is Dabu at position 0.
        f.Key(Key.Left);
        f.Settle();
        Assert.True(f.Shop.SelectShown);

        f.Key(Key.Enter);
        Assert.False(f.Shop.SelectShown);
        Assert.Equal(ThemeDabu.ID, GameEngine.Engine.DB.currentTheme);

        f.Key(Key.Right);
        f.Settle();
        Assert.True(f.Shop.SelectShown); // Iton is no longer in use
        f.Key(Key.Left);
        f.Settle();
        Assert.False(f.Shop.SelectShown);
    }

    [Fact]
    public void A_tab_asked_for_by_another_screen_opens_first_on_that_load_only()
    {
        using var f = new ShopFixture();
        f.Open(new MenuRequest(ShopTab: ProductTypes.Beat));
        Assert.Equal(ProductTypes.Beat, f.Shop.CurrentTab);
        Assert.Equal(Shop.SELECTED_COLOR, f.Shop.tabs.Single(t => t.type == ProductTypes.Beat).button!.Color);
        Assert.Equal(Shop.DEFAULT_COLOR, f.Shop.tabs.Single(t => t.type == ProductTypes.Theme).button!.Color);

        // No request is passed this time, so the tab asked for earlier must not carry over and
        // Themes opens again.
        f.Open();
        Assert.Equal(ProductTypes.Theme, f.Shop.CurrentTab);
    }
}
