/*
 * Tests how the shop's preview pictures are made, stored and read back. PreviewAtlas.Load takes
 * the products, a cache folder and a drawer, and records in LastSource where the pictures came
 * from. Record installs a fresh SceneDrawRecorder before a load, so the number of offscreen
 * renders tells whether that load drew or used the cache. The tests that call Load use a temporary
 * folder of their own, and the last one exercises the file format alone.
 */
using GameEngine;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace Zorvane.Tests.menus.shop;

/// <summary>The preview pictures: one per product at its icon, drawn from the products, and cached.</summary>
public sealed class PreviewAtlasTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    private readonly string _folder = Directory.CreateTempSubdirectory("zorvane-atlas-").FullName;

    public PreviewAtlasTests() => GameSetup.RegisterAll();

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static ProductData[] Catalogue => ShopManager.List.items;

    /// <summary>
    /// The new recorder starts empty and becomes the drawer used by the next load, so call this
    /// before each load whose renders are to be counted.
    /// </summary>
    private SceneDrawRecorder Record()
    {
        var recorder = new SceneDrawRecorder();
        _host.Runtime.GetSystem<SceneDrawSystem>()!.Drawer = recorder;
        return recorder;
    }

    /// <summary>
    /// The sizes are compared as well as the bytes, because a 2 × 8 and a 4 × 4 picture hold
    /// equally many bytes.
    /// </summary>
    private static bool SamePixels(Texture a, Texture b) => a.Width == b.Width && a.Height == b.Height && a.Rgba.AsSpan().SequenceEqual(b.Rgba);

    [Fact]
    public void Without_drawing_every_product_gets_a_placeholder_of_its_own_at_its_icon()
    {
        // No recorder is installed in this test, so the load has nothing to draw with and falls
        // back to placeholders.
        var atlas = Resources.Load<PreviewPictures>(PreviewAtlas.RESOURCE_PATH)!.Pictures;

        Assert.Equal(PreviewAtlas.AtlasSource.Placeholders, PreviewAtlas.LastSource);
        Assert.Equal(Catalogue.Length, Catalogue.Select(p => p.icon).Distinct().Count());
        foreach (var product in Catalogue)
        {
            Assert.InRange(product.icon, 0, atlas.Length - 1);
            Assert.Equal(product.id, atlas[product.icon].Name);
        }
        foreach (var a in Catalogue)
            foreach (var b in Catalogue.Where(b => b.id != a.id))
                Assert.False(SamePixels(atlas[a.icon], atlas[b.icon]), $"{a.id} and {b.id} look the same");
        // Placeholders must not reach the cache, or a later start would read them as finished
        // pictures. The folder may not exist at all, which counts as empty.
        Assert.Empty(Directory.Exists(PreviewAtlas.DefaultFolder) ? Directory.GetFiles(PreviewAtlas.DefaultFolder) : []);
    }

    [Fact]
    public void The_shop_shows_each_product_in_its_own_picture()
    {
        using var f = new ShopFixture();
        f.Open();
        for (int tab = 0; tab < 2; tab++)
        {
            for (int i = 0; i < f.Shop.Products.Count; i++)
                Assert.Equal(f.Shop.Products[i].id, f.Shop.Cells[i].GetComponent<Image>()!.Sprite!.Name);
            f.OtherTab();
            f.WaitForTab(ProductTypes.Beat);
        }
    }

    [Fact]
    public void Pictures_are_drawn_from_the_products_once_and_read_back_on_a_warm_start()
    {
        var cold = Record();
        var drawn = PreviewAtlas.Load(Catalogue, _folder, SceneDrawSystem.Current);
        Assert.Equal(PreviewAtlas.AtlasSource.Drawn, PreviewAtlas.LastSource);
        Assert.Equal(Catalogue.Length, cold.Offscreen.Count);
        // Zip stops at the shorter sequence, so the count checked above is what ensures that no
        // product is skipped. The pairing relies on products being drawn in catalogue order.
        foreach (var (product, render) in Catalogue.Zip(cold.Offscreen))
        {
            Assert.Equal((PreviewAtlas.Width, PreviewAtlas.Height), (render.Width, render.Height));
            Assert.True(render.List.Count > 0, $"{product.id} drew nothing");
            // A theme is drawn behind its own sky; a beat model over a plain backdrop.
            Assert.Equal(product.type == ProductTypes.Theme, render.List.Sky is not null);
        }

        var warm = Record();
        var read = PreviewAtlas.Load(Catalogue, _folder, SceneDrawSystem.Current);
        Assert.Equal(PreviewAtlas.AtlasSource.Cache, PreviewAtlas.LastSource);
        Assert.Empty(warm.Offscreen);
        Assert.Equal(drawn.Select(t => t.Name), read.Select(t => t.Name));
        Assert.All(drawn.Zip(read), pair => Assert.True(SamePixels(pair.First, pair.Second)));
    }

    [Fact]
    public void A_changed_catalogue_or_a_damaged_file_draws_the_pictures_again_and_keeps_only_the_new_ones()
    {
        Record();
        PreviewAtlas.Load(Catalogue, _folder, SceneDrawSystem.Current);
        // The whole set is one file, and Assert.Single returns its path for the comparison below.
        var first = Assert.Single(Directory.GetFiles(_folder));

        var changed = Catalogue[..^1]; // a product fewer
        var again = Record();
        PreviewAtlas.Load(changed, _folder, SceneDrawSystem.Current);
        Assert.Equal(changed.Length, again.Offscreen.Count);
        var second = Assert.Single(Directory.GetFiles(_folder));
        // A different catalogue gets a different file name, and the single file left shows that
        // the earlier one was removed.
        Assert.NotEqual(first, second);

        var bytes = File.ReadAllBytes(second);
        // XOR with a non-zero value is sure to change the byte, so the file keeps its length and
        // only its content is damaged.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(second, bytes);
        var repaired = Record();
        PreviewAtlas.Load(changed, _folder, SceneDrawSystem.Current);
        Assert.Equal(changed.Length, repaired.Offscreen.Count);
        // The redrawn set went back under the same name, and that file decodes again.
        Assert.NotNull(PreviewAtlasFile.TryDecode(File.ReadAllBytes(second)));
    }

    [Fact]
    public void A_product_that_cannot_be_drawn_keeps_its_placeholder_and_nothing_is_stored()
    {
        _host.Runtime.RegisterResource("Products/theme.broken", static () => throw new InvalidOperationException("broken on purpose"));
        // The three products need icons 0 to 2, since a picture is placed by its icon; the beat is
        // copied with icon 2 to close the gap its own would leave.
        var products = new[] { Catalogue[0], new ProductData("theme.broken", "Broken", 1, ProductTypes.Theme), Catalogue[4] with { icon = 2 } };
        var recorder = Record();

        var pictures = PreviewAtlas.Load(products, _folder, SceneDrawSystem.Current);

        Assert.Equal(2, recorder.Offscreen.Count);
        Assert.True(SamePixels(PreviewAtlas.Placeholders(products, 3)[1], pictures[1]));
        Assert.Equal([Catalogue[0].id, "theme.broken", Catalogue[4].id], pictures.Select(p => p.Name));
        // An incomplete set is not cached, so the placeholder cannot be read back as the broken
        // product's real picture.
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(-1)] // all but the last byte
    public void A_cut_off_or_empty_file_reads_as_absent(int keep)
    {
        var pictures = PreviewAtlas.Placeholders(Catalogue, Catalogue.Length);
        var bytes = PreviewAtlasFile.Encode(pictures);
        // The untouched bytes decode first, so the null below can only come from the cut.
        Assert.Equal(pictures.Length, PreviewAtlasFile.TryDecode(bytes)!.Length);
        Assert.Null(PreviewAtlasFile.TryDecode(bytes[..(keep >= 0 ? keep : bytes.Length - 1)]));
    }
}
