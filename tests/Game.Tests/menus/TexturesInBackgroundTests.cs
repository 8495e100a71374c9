using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.menus;

/// <summary>
/// A first start on a fresh data folder: the themes' textures are made by background work, never in a frame. The
/// start-up scene waits for the menu's theme; the first opening of Customise shows plain placeholders meanwhile,
/// and its pictures come a few frames after the work ends.
/// </summary>
public sealed class TexturesInBackgroundTests : IDisposable
{
    private readonly string _textures = Directory.CreateTempSubdirectory("zorvane-fresh-textures-").FullName;

    public void Dispose() => Directory.Delete(_textures, recursive: true);

    // Nothing made yet in this run and nothing in the cache, as on a first start.
    private MenuFixture FirstStart(bool openMenu = true) =>
        new(beforeStart: _ => ThemeTextures.Made = new ThemeTextureSet(new TextureCache(_textures)), openMenu: openMenu);

    private static IEnumerable<TextureRecipe> Recipes(string name) =>
        Products.ThemeIds.SelectMany(ThemeTextures.Of).Where(r => r.Name == name).Distinct();

    private static bool Made(string name) => Recipes(name).Any(ThemeTextures.Made.Has);

    private static string[] NamesOf(string theme) => ThemeTextures.Of(theme).Select(r => r.Name).ToArray();

    private string[] Stored() => Directory.GetFiles(_textures).Select(f => Path.GetFileName(f)[..Path.GetFileName(f).LastIndexOf('-')]).ToArray();

    [Fact]
    public void The_start_up_scene_waits_for_the_menus_theme_made_in_the_background_then_opens_the_menu()
    {
        using var f = FirstStart(openMenu: false);
        f.Host.Work.StepsPerFrame = 0;
        f.Host.StepFrames(30);

        Assert.Equal(SceneNames.STARTUP, SceneManager.ActiveSceneName);
        Assert.All(NamesOf(ThemeDabu.ID), name => Assert.False(Made(name), $"{name} was made in a frame"));

        f.Host.Work.StepsPerFrame = int.MaxValue;
        Assert.True(f.Host.StepFramesUntil(() => SceneManager.ActiveSceneName == SceneNames.MAIN_MENU, 3), "the menu did not follow the work");
        f.OpenMenu();
        Assert.Equal(NamesOf(ThemeDabu.ID).Order(), Stored().Order());
        Assert.Contains(f.Host.Runtime.Roots, r => r.Name == ThemeDabu.ID);
    }

    private static readonly string[] OwnTextures = ["ItonNebula", "Ring", "Shield", "SarkaNebula", "SarkaCorona", "NoxNebula", "NoxVeil"];

    [Fact]
    public void Opening_Customise_with_the_work_held_makes_no_texture_shows_placeholders_and_the_pictures_follow_the_work()
    {
        using var f = FirstStart();
        f.Host.RecordSceneDrawing();
        f.Host.Work.StepsPerFrame = 0;

        f.Click(f.Find("MenuCustomise"));
        f.Host.StepFrames(60);

        var shop = Shop.Instance!;
        var pictures = Resources.Load<PreviewPictures>(PreviewAtlas.RESOURCE_PATH)!;
        Assert.Equal(ProductTypes.Theme, shop.CurrentTab);
        Assert.All(OwnTextures, name => Assert.False(Made(name), $"{name} was made in a frame"));
        Assert.DoesNotContain("NoxVeil", Stored());
        Assert.False(pictures.IsComplete);
        // Every cell shows the plain backdrop, its product's own picture not yet drawn.
        var pending = PreviewAtlas.Pending(ShopManager.List.items, pictures.Pictures.Length);
        for (int i = 0; i < shop.Cells.Count; i++)
        {
            var shown = shop.Cells[i].GetComponent<Image>()!.Sprite!;
            Assert.Equal(shop.Products[i].id, shown.Name);
            Assert.Equal(pending[shop.Products[i].icon].Rgba, shown.Rgba);
        }

        f.Host.Work.StepsPerFrame = int.MaxValue;
        // The cache read, then each product built and drawn, a frame each.
        Assert.True(f.Host.StepFramesUntil(() => pictures.IsComplete, 2 + 2 * ShopManager.List.items.Length + 2), "the pictures did not come");
        f.Host.Step();

        Assert.All(OwnTextures, name => Assert.True(Made(name), $"{name} was not made"));
        Assert.Contains("NoxVeil", Stored());
        for (int i = 0; i < shop.Cells.Count; i++)
        {
            var shown = shop.Cells[i].GetComponent<Image>()!.Sprite!;
            Assert.Equal(shop.Products[i].id, shown.Name);
            Assert.Equal((PreviewAtlas.Width, PreviewAtlas.Height), (shown.Width, shown.Height));
        }
        Assert.Equal(PreviewAtlas.AtlasSource.Drawn, PreviewAtlas.LastSource);
    }
}
