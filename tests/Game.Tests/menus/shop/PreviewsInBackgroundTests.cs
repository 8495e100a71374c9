using GameEngine;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.menus.shop;

/// <summary>
/// The first opening of Customise on a fresh data folder: the themes' textures are made by background work, never in
/// a frame, the cells show plain placeholders meanwhile, and the pictures come in a few frames after the work ends.
/// </summary>
public sealed class PreviewsInBackgroundTests : IDisposable
{
    private readonly ThemeTextureSet _processTextures = ThemeTextures.Made;
    private readonly string _textures = Directory.CreateTempSubdirectory("zorvane-fresh-textures-").FullName;

    public void Dispose()
    {
        ThemeTextures.Made = _processTextures;
        Directory.Delete(_textures, recursive: true);
    }

    private static readonly string[] OwnTextures = ["ItonNebula", "Ring", "Shield", "SarkaNebula", "SarkaCorona", "NoxNebula", "NoxVeil"];

    private static IEnumerable<TextureRecipe> Recipes(string name) =>
        ThemeResources.IDS.SelectMany(ThemeTextures.Of).Where(r => r.Name == name);

    private static bool Made(string name) => Recipes(name).Any(ThemeTextures.Made.Has);

    [Fact]
    public void Opening_Customise_with_the_work_held_makes_no_texture_shows_placeholders_and_the_pictures_follow_the_work()
    {
        using var f = new MenuFixture();
        // Nothing made yet in this run and nothing in the cache, as on a first start (after the sandbox has warmed the process's own).
        ThemeTextures.Made = new ThemeTextureSet(new TextureCache(_textures));
        f.Host.RecordSceneDrawing();
        f.Host.Work.StepsPerFrame = 0;

        f.Click(f.Find("MenuCustomise"));
        f.Host.StepFrames(60);

        var shop = Shop.Instance!;
        var pictures = Resources.Load<PreviewPictures>(PreviewAtlas.RESOURCE_PATH)!;
        Assert.Equal(ProductTypes.Theme, shop.CurrentTab);
        Assert.All(OwnTextures, name => Assert.False(Made(name), $"{name} was made in a frame"));
        Assert.Empty(Directory.GetFiles(_textures));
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
        Assert.Contains(Directory.GetFiles(_textures), file => Path.GetFileName(file).StartsWith("NoxVeil-", StringComparison.Ordinal));
        for (int i = 0; i < shop.Cells.Count; i++)
        {
            var shown = shop.Cells[i].GetComponent<Image>()!.Sprite!;
            Assert.Equal(shop.Products[i].id, shown.Name);
            Assert.Equal((PreviewAtlas.Width, PreviewAtlas.Height), (shown.Width, shown.Height));
        }
        Assert.Equal(PreviewAtlas.AtlasSource.Drawn, PreviewAtlas.LastSource);
    }
}
