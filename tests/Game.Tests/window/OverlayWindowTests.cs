using Raylib_cs;

namespace Zorvane.Tests.window;

/// <summary>The diagnostics overlays and the full-screen image pass, as a real window draws them.</summary>
public sealed class OverlayWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-overlay-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Shot(string arguments, string name)
    {
        var shot = Path.Combine(_dir, name);
        var (code, output) = WindowRun.Game($"{arguments} --screenshot 1.5s:\"{shot}\"", _dir, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);
        Assert.True(File.Exists(shot), "no screenshot was written: " + output);
        return shot;
    }

    [SkippableFact]
    public void With_diagnostics_the_log_shows_a_missing_theme_in_red_under_the_update_figure()
    {
        var shot = Shot("--diagnostics --demo theme theme.missing", "log.png");
        var image = Raylib.LoadImage(shot);
        try
        {
            // Rows of the log start at y 40; the message about the theme is the second one (y 70 to 100).
            Assert.True(Count(image, 10, 70, 400, 100, c => c.R > 150 && c.G < 80 && c.B < 80) > 40, "no red log text");
            Assert.True(Count(image, 10, 10, 500, 40, c => c.R > 200 && c.G > 200 && c.B > 200) > 40, "no update figure");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [SkippableFact]
    public void The_image_pass_darkens_the_corners_and_leaves_the_middle_and_its_way_up()
    {
        var plain = Brightness(Shot("--demo theme theme.dabu", "plain.png"));
        var passed = Brightness(Shot("--demo theme theme.dabu --image-pass", "pass.png"));

        Assert.True(passed.Corners < plain.Corners * 0.9, $"corners {passed.Corners:F3} against {plain.Corners:F3}");
        Assert.InRange(passed.Middle, plain.Middle * 0.92, plain.Middle * 1.08);
        // The theme's bright nebula is at the top left: an upside-down picture would put it at the bottom.
        Assert.True(passed.TopLeft > passed.BottomLeft * 1.3, $"top {passed.TopLeft:F3}, bottom {passed.BottomLeft:F3}");
    }

    private static (double Corners, double Middle, double TopLeft, double BottomLeft) Brightness(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            int w = image.Width, h = image.Height;
            double corners = (Mean(image, 0, 0, 160, 90) + Mean(image, w - 160, 0, w, 90)
                + Mean(image, 0, h - 90, 160, h) + Mean(image, w - 160, h - 90, w, h)) / 4;
            return (corners, Mean(image, w / 2 - 160, h / 2 - 90, w / 2 + 160, h / 2 + 90),
                Mean(image, 100, 20, 450, 250), Mean(image, 100, h - 250, 450, h - 20));
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static double Mean(Image image, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                sum += (c.R + c.G + c.B) / (3 * 255.0);
                n++;
            }
        return sum / Math.Max(n, 1);
    }

    private static int Count(Image image, int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }
}
