using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.menus;

/// <summary>
/// A first start on a fresh data folder: the themes' textures are made by background work, never in a frame. The
/// menu opens at once over a plain sky and its theme fades in once made; the first opening of Customise shows plain
/// placeholders meanwhile, and its pictures come a few frames after the work ends.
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
    public void The_menu_opens_at_once_over_a_plain_sky_and_its_theme_fades_in_once_the_background_work_has_made_it()
    {
        using var f = FirstStart(openMenu: false);
        var drawn = f.Host.RecordSceneDrawing();
        f.Host.Work.StepsPerFrame = 0;
        f.OpenMenu();

        // The page is there and takes clicks while nothing of the theme is made, in a frame or at all.
        Assert.NotNull(ShownLabels.FindClickTarget(f.Host.Runtime, "First Flight", out var why));
        f.Host.StepFrames(30);
        Assert.All(NamesOf(ThemeDabu.ID), name => Assert.False(Made(name), $"{name} was made in a frame"));
        Assert.DoesNotContain(f.Host.Runtime.Roots, r => r.Name == ThemeDabu.ID);
        Assert.Null(drawn.LastFrame.Sky);
        Assert.Equal(MainMenuScene.Background, drawn.LastFrame.View.Background);

        f.Host.Work.StepsPerFrame = int.MaxValue;
        Assert.True(f.Host.StepFramesUntil(() => f.Host.Runtime.Roots.Any(r => r.Name == ThemeDabu.ID), 3), "the theme did not follow the work");
        Assert.Equal(NamesOf(ThemeDabu.ID).Order(), Stored().Order());
        f.Host.Step();
        // It comes in from the plain sky: the sky's own colour laid over it, the last thing drawn, and taken away.
        var cover = drawn.LastFrame.Items[^1];
        Assert.Equal(MainMenuScene.Background with { A = cover.Color.A }, cover.Color);
        Assert.InRange(cover.Color.A, 0.9f, 1f);
        Assert.NotNull(drawn.LastFrame.Sky);
        f.Host.StepSeconds(ThemeFadeIn.FADE_SECONDS);
        f.Host.Step();
        Assert.DoesNotContain(drawn.LastFrame.Items.ToArray(), i => i.Renderer.GameObject.Name == "ThemeCover");
    }

    [Fact]
    public void A_theme_whose_textures_are_there_is_in_the_menus_first_frame_without_a_fade()
    {
        using var f = new MenuFixture(openMenu: false);
        var drawn = f.Host.RecordSceneDrawing();
        // The process keeps the textures it made; run alone, this test makes them itself.
        foreach (var recipe in ThemeTextures.Of(ThemeDabu.ID)) ThemeTextures.Made.Get(recipe);
        Assert.True(ThemeTextures.Ready(ThemeDabu.ID));
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MAIN_MENU, 5));
        f.Host.Step();
        Assert.Contains(f.Host.Runtime.Roots, r => r.Name == ThemeDabu.ID);
        Assert.NotNull(drawn.LastFrame.Sky);
        Assert.DoesNotContain(drawn.LastFrame.Items.ToArray(), i => i.Renderer.GameObject.Name == "ThemeCover");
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
