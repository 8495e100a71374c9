/*
 * Runs the previews demo, takes a picture at frame 20 and checks two preview cells in it. The cell
 * positions come from the demo's and the engine's own constants, scaled from the canvas to the
 * picture, so a layout change there moves the checks along. In each cell the corners must show the
 * backdrop, the bottom third the gold stand and the middle the beat's colour.
 */
using GameEngine;
using Raylib_cs;

namespace Zorvane.Tests.window;

/// <summary>Pictures drawn off-screen in the real window, read back and shown on the canvas.</summary>
public sealed class OffscreenPreviewTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-previews-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Each_preview_shows_its_beat_over_the_backdrop_with_the_stand_below_it()
    {
        var shot = Path.Combine(_dir, "previews.png");
        var (code, output) = WindowRun.Game($"--demo previews --screenshot 20:\"{shot}\"", _dir, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);

        var image = Raylib.LoadImage(shot);
        try
        {
            // The canvas is 1080 units high: in a picture 720 pixels high the scale is 2/3, and
            // canvas position 300 becomes pixel 200.
            float scale = image.Height / 1080f;
            var cell = GameEngine.Engine.PREVIEW_CELL_SIZE * scale;
            var backdrop = new Color((int)PreviewsDemo.Backdrop.R8, PreviewsDemo.Backdrop.G8, PreviewsDemo.Backdrop.B8, 255);
            for (int i = 0; i < 2; i++)
            {
                // The whole offset is summed in canvas units and cut to an integer once, so
                // rounding does not build up from cell to cell.
                int left = (int)((PreviewsDemo.FIRST_LEFT + i * (GameEngine.Engine.PREVIEW_CELL_SIZE.X + PreviewsDemo.GAP)) * scale);
                int top = (int)(PreviewsDemo.TOP * scale), width = (int)cell.X, height = (int)cell.Y;
                string where = $"preview {i + 1}";

                // Both points lie 6 pixels inside the cell; the right one uses width - 7 because
                // the last column is width - 1.
                foreach (var (x, y) in new[] { (left + 6, top + 6), (left + width - 7, top + 6) })
                    Assert.True(Near(Raylib.GetImageColor(image, x, y), backdrop), $"{where}: the corner at ({x}, {y}) is not the backdrop");

                // Gold in the top third must be exactly zero, so a preview drawn upside down
                // fails; the middle third is left uncounted.
                int standAbove = Count(image, left, top, width, height / 3, IsStand);
                int standBelow = Count(image, left, top + height * 2 / 3, width, height / 3, IsStand);
                Assert.True(standBelow > 500 && standAbove == 0, $"{where}: the stand is not at the bottom ({standBelow} gold pixels below, {standAbove} above)");

                // The first preview must lean to blue, the second to red. Gold would pass the red
                // test too, so the region below ends at 1/6 + 1/2 = 2/3 of the height, where the
                // stand's strip begins.
                Func<Color, bool> beat = i == 0 ? c => c.B > c.R + 80 : c => c.R > c.B + 80;
                int beatPixels = Count(image, left + width / 4, top + height / 6, width / 2, height / 2, beat);
                Assert.True(beatPixels > 2000, $"{where}: the beat is not drawn in its colour ({beatPixels} pixels)");
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static bool IsStand(Color c) => c.R > 200 && c.G > 150 && c.B < 100;

    /// <summary>
    /// Allows 6 steps per channel for blending and rounding; alpha is not compared.
    /// </summary>
    private static bool Near(Color a, Color b) => Math.Abs(a.R - b.R) <= 6 && Math.Abs(a.G - b.G) <= 6 && Math.Abs(a.B - b.B) <= 6;

    private static int Count(Image image, int x0, int y0, int w, int h, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (test(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }
}
