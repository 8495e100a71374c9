/*
 * Checks the shop twice over: through the atlas file of preview pictures it leaves in the cache,
 * and through a scripted player who picks a theme. The first test decodes the atlas and measures
 * its pictures with Spread, Difference and SideColours, then starts the game again on the same
 * folder to see that the file is kept. The second reads screenshots and tells themes apart with
 * Tints, which counts warm and cool pixels in a region.
 */
using GameEngine;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.window;

/// <summary>The shop's preview pictures drawn in a real window from the products themselves, and kept.</summary>
public sealed class ShopWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-shop-window-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Every_product_gets_a_picture_of_its_own_drawn_from_it_and_a_second_start_reads_them_back()
    {
        var (code, output) = WindowRun.Game("--demo shop --frames 120", _dir, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "cache", "previews"), "*.atlas"));
        var pictures = PreviewAtlasFile.TryDecode(File.ReadAllBytes(file))!;
        // Read before the second start, so that the comparison at the end can show whether that
        // start wrote the file again.
        var written = File.GetLastWriteTimeUtc(file);

        var catalogue = ProductCatalogue.Build().items;
        // Each product's icon is its index into the pictures; the name check in the loop confirms
        // that the order agrees.
        Assert.Equal(catalogue.Length, pictures.Length);
        foreach (var product in catalogue)
        {
            var picture = pictures[product.icon];
            Assert.Equal(product.id, picture.Name);
            Assert.Equal((440, 460), (picture.Width, picture.Height));
            Assert.True(Spread(picture) > 12, $"{product.id}'s picture is nearly flat ({Spread(picture):F1})");
        }
        // Asking for a higher icon takes each pair once and never a picture with itself: icons 0,
        // 1 and 2 give 0-1, 0-2 and 1-2.
        foreach (var a in catalogue)
            foreach (var b in catalogue.Where(b => b.icon > a.icon))
                Assert.True(Difference(pictures[a.icon], pictures[b.icon]) > 6, $"{a.id} and {b.id} look alike ({Difference(pictures[a.icon], pictures[b.icon]):F1})");
        // A beat model shows in both side colours.
        foreach (var beat in catalogue.Where(p => p.type == ProductTypes.Beat))
        {
            var (blue, red) = SideColours(pictures[beat.icon]);
            // Each colour must fill more than 2000 of the picture's 202,400 pixels, about 1 %.
            Assert.True(blue > 2000 && red > 2000, $"{beat.id}: {blue} blue and {red} red pixels");
        }

        (code, output) = WindowRun.Game("--demo shop --frames 120", _dir, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);
        // An unchanged write time on a single file means that the second start neither rewrote the
        // atlas nor added another.
        Assert.Equal(written, File.GetLastWriteTimeUtc(Assert.Single(Directory.GetFiles(Path.Combine(_dir, "cache", "previews"), "*.atlas"))));
    }

    [SkippableFact]
    public void A_player_drags_to_the_third_theme_selects_it_and_the_next_game_shows_it()
    {
        string Shot(string name) => Path.Combine(_dir, name + ".png");
        var script = Path.Combine(_dir, "script.txt");
        // The theme names carry quotation marks of their own, so they are escaped twice: C# turns
        // the text into \"Iton\" inside the script's quotes. The waits after the drag and the
        // clicks give the screen time to settle before the next step or picture.
        File.WriteAllLines(script,
        [
            "wait-scene MainMenu",
            "wait-text \"Start\"",
            "click \"Customise\"",
            "wait-text \"\\\"Iton\\\"\"",
            "wait 1",
            "drag 960,560 560,560 3       # one cell to the left, slowly",
            "wait-text \"\\\"Sarka\\\"\"",
            "wait 1",
            $"shot \"{Shot("carousel")}\"",
            "click \"Select\"",
            "wait 0.5",
            "click \"Play\"",
            "wait 1",
            "click \"Start\"",
            "wait-scene Game",
            "wait 4",
            $"shot \"{Shot("game")}\"",
            "quit",
        ]);

        WindowRun.TutorialDone(_dir);
        var (code, output) = WindowRun.Game($"--input \"{script}\"", _dir, TimeSpan.FromMinutes(3));

        Assert.True(code == 0, output);
        // The centred cell (canvas 740…1180 across, 330…790 down) shows Sarka's ember sky, not Iton's teal one.
        var (warm, cool) = Tints(Shot("carousel"), 500, 225, 280, 290);
        // The region is in window pixels, two thirds of canvas size: 500 to 780 across is canvas
        // 750 to 1170, just inside the cell. Two empty tallies fail as well, since 0 is not above
        // 0.
        Assert.True(warm > cool * 3, $"the centred cell is not Sarka's: {warm} warm and {cool} cool pixels");
        // In the game, Sarka's sun burns high on the left, where Dabu has its violet nebula.
        var (sun, _) = Tints(Shot("game"), 360, 90, 100, 80);
        // The region holds 8000 pixels, so more than a quarter of it must be warm.
        Assert.True(sun > 2000, $"no sun in the game: {sun} warm pixels");
    }

    // Pixels of a window region that lean to red-orange and to green-blue.
    private static (int Warm, int Cool) Tints(string png, int x0, int y0, int w, int h)
    {
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            // A pixel goes to one tally at most: (120, 60, 50) is warm, (40, 90, 80) is cool, and
            // a grey such as (60, 60, 60) is neither.
            int warm = 0, cool = 0;
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    if (c.R > c.B + 30 && c.R > c.G) warm++;
                    else if (c.G > c.R + 20 || c.B > c.R + 20) cool++;
                }
            return (warm, cool);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    // Standard deviation of the brightness, 0–255.
    private static double Spread(Texture t)
    {
        // One pass gathers the sum and the sum of squares; the variance is the mean square less
        // the squared mean. Half the pixels at 100 and half at 140 give 14,800 - 14,400 = 400, a
        // spread of 20.
        double sum = 0, sq = 0;
        int n = t.Width * t.Height;
        for (int i = 0; i < n; i++)
        {
            double v = (t.Rgba[i * 4] + t.Rgba[i * 4 + 1] + t.Rgba[i * 4 + 2]) / 3.0;
            sum += v;
            sq += v * v;
        }
        double mean = sum / n;
        // On a flat picture rounding can leave a tiny negative variance, whose root would be NaN,
        // so it is held at 0.
        return Math.Sqrt(Math.Max(sq / n - mean * mean, 0));
    }

    // Mean absolute difference per channel, 0–255.
    private static double Difference(Texture a, Texture b)
    {
        // Both pictures must be the same size, which the test asserts beforehand. Alpha counts as
        // a channel: colours that differ by 8 in each of red, green and blue, with equal alpha,
        // give 6.
        long total = 0;
        for (int i = 0; i < a.Rgba.Length; i++) total += Math.Abs(a.Rgba[i] - b.Rgba[i]);
        return (double)total / a.Rgba.Length;
    }

    /// <summary>
    /// Red must also beat green by more than 40, which keeps yellow and gold out: (220, 60, 70)
    /// counts, (220, 190, 60) does not.
    /// </summary>
    private static (int Blue, int Red) SideColours(Texture t)
    {
        int blue = 0, red = 0;
        for (int i = 0; i < t.Width * t.Height; i++)
        {
            int r = t.Rgba[i * 4], g = t.Rgba[i * 4 + 1], b = t.Rgba[i * 4 + 2];
            if (b > r + 80) blue++;
            if (r > b + 80 && r > g + 40) red++;
        }
        return (blue, red);
    }
}
