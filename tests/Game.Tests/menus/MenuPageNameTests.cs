using System.Numerics;
using GameEngine;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.menus;

/// <summary>Pages are asked for by name: the page a scene asks the menu for is the one shown, wherever it stands in the bar.</summary>
public sealed class MenuPageNameTests
{
    private static readonly MenuPage News = new("News", "MenuNews", static (frame, _) => SceneUi.Element("News", frame, Vector2.Zero, Vector2.One));

    private static IReadOnlyList<MenuPage> WithNewsAt(int position) => [.. MainMenuScene.PAGES.Take(position), News, .. MainMenuScene.PAGES.Skip(position)];

    private static void AssertShown(MenuFixture f, string page)
    {
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MAIN_MENU && f.Menu.frame!.Alpha >= 0.95f, 5), "the menu did not open");
        Assert.Equal(page, f.Menu.CurrentPage);
        foreach (var item in f.Menu.pages)
            Assert.Equal(item.name == page, item.page is { ActiveSelf: true });
    }

    [Theory]
    [InlineData(0)] // before the song list: every page after it moves one place on
    [InlineData(1)] // between the song list and the settings page
    [InlineData(3)] // at the end
    public void A_page_inserted_anywhere_leaves_the_results_and_the_tutorials_way_back_on_the_song_list(int position)
    {
        using var f = new MenuFixture(pages: WithNewsAt(position));
        AssertShown(f, f.Menu.pages[0].name); // a start opens the first page, whichever that is

        // The result panel's (and the pause panel's) Main menu.
        GameEngine.Engine.Session.SetSong(new AudioClip("silence", new float[30 * 22050], 1, 22050), "Silence");
        f.Host.LoadScene(SceneNames.GAME);
        f.Host.Step();
        MainScript.Find<GameEngine.Zorvane>()!.MainMenu();
        AssertShown(f, MainMenu.PLAY_PAGE);

        // The tutorial's Finish, once its last hint has opened.
        f.Host.Runtime.RegisterResource("Tests/MenuPageSilence", () => new AudioClip("silence", new float[30 * 22050], 1, 22050));
        f.Host.LoadScene(SceneNames.TUTORIAL);
        var tutorial = MainScript.Find<Game.Tutorial.Tutorial>()!;
        tutorial.track = "Tests/MenuPageSilence";
        f.Host.Step();
        tutorial.taskIndex = tutorial.items.Length - 1;
        tutorial.Close();
        AssertShown(f, MainMenu.PLAY_PAGE);

        // The settings page is still the one made on its first display, wherever it stands.
        Assert.Null(f.Menu.Page(MainMenu.SETTINGS_PAGE).page);
        f.Menu.ChangePage(MainMenu.SETTINGS_PAGE);
        Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.SETTINGS_PAGE && f.Menu.frame!.Alpha >= 0.95f, 2));
        Assert.NotNull(f.Menu.Page(MainMenu.SETTINGS_PAGE).page!.GetComponent<MainMenuSettings>());
    }

    [Theory]
    [InlineData(MainMenu.CUSTOMISE_PAGE, MainMenu.CUSTOMISE_PAGE)]
    [InlineData(MainMenu.SETTINGS_PAGE, MainMenu.SETTINGS_PAGE)]
    [InlineData(MainMenu.PLAY_PAGE, MainMenu.PLAY_PAGE)]
    [InlineData("Shop", MainMenu.PLAY_PAGE)] // a page this menu does not have: the first
    [InlineData(null, MainMenu.PLAY_PAGE)]
    public void The_menu_opens_on_the_page_asked_for_and_the_next_load_without_a_request_on_the_first(string? asked, string shown)
    {
        using var f = new MenuFixture();
        f.Host.LoadScene(SceneNames.MAIN_MENU, new MenuRequest(asked));
        AssertShown(f, shown);

        SceneManager.LoadScene(SceneNames.MAIN_MENU);
        f.Host.Step();
        AssertShown(f, MainMenu.PLAY_PAGE);
    }

    [Fact]
    public void The_customise_page_opens_on_the_shop_tab_asked_for()
    {
        using var f = new MenuFixture();
        f.Host.LoadScene(SceneNames.MAIN_MENU, new MenuRequest(MainMenu.CUSTOMISE_PAGE, ShopTab: ProductTypes.Beat));
        AssertShown(f, MainMenu.CUSTOMISE_PAGE);
        Assert.True(f.Host.StepFramesUntil(() => Shop.Instance is { CurrentTab: not ProductTypes.None }, 10));
        Assert.Equal(ProductTypes.Beat, Shop.Instance!.CurrentTab);
    }

    [Theory]
    [InlineData("", "MenuNews")]
    [InlineData(MainMenu.PLAY_PAGE, "MenuNews")]
    public void A_page_without_a_name_of_its_own_is_refused_when_the_menu_is_registered(string name, string key)
    {
        var pages = new[] { MainMenuScene.PAGES[0], new MenuPage(name, key, null) };
        using var host = new Zorvane.Engine.Hosting.HeadlessHost().WithOwnFolders();
        var e = Assert.Throws<ArgumentException>(() => MainMenuScene.Register(host.Runtime, pages));
        Assert.Contains($"\"{name}\"", e.Message);
    }
}
