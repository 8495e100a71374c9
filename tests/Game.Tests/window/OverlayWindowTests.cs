/*
 * Takes screenshots of the theme demo under different options and compares regions of them by
 * colour count or mean brightness. Shot makes a picture, while Brightness, Points and the file
 * overload of Count each load one, measure it and unload it. Most expectations are ratios between
 * two runs that differ in one option, so they hold whatever the theme's own brightness is. xUnit
 * builds a new instance for each test, so picture names need to differ only within a test.
 */
using Raylib_cs;

namespace Zorvane.Tests.window;

/// <summary>The diagnostics overlays and the full-screen image pass, as a real window draws them.</summary>
public sealed class OverlayWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-overlay-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Checks the exit code and the file before returning the path, because Raylib.LoadImage gives
    /// an empty image for a missing file instead of throwing, and the failure would then look like
    /// a drawing fault.
    /// </summary>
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
            // This strip ends at y 40, where the log starts, so light log text cannot stand in for
            // the figure.
            Assert.True(Count(image, 10, 10, 500, 40, c => c.R > 200 && c.G > 200 && c.B > 200) > 40, "no update figure");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [SkippableFact]
    public void The_image_pass_darkens_the_corners_and_leaves_the_middle_and_its_way_up()
    {
        var plain = Brightness(Shot("--demo theme theme.dabu", "plain.png"));
        var passed = Brightness(Shot("--demo theme theme.dabu --image-pass", "pass.png"));

        // The corners must lose more than a tenth: from 0.200 they have to fall below 0.180.
        Assert.True(passed.Corners < plain.Corners * 0.9, $"corners {passed.Corners:F3} against {plain.Corners:F3}");
        // The middle may move by 8 % either way: from 0.250 it may end between 0.230 and 0.270.
        Assert.InRange(passed.Middle, plain.Middle * 0.92, plain.Middle * 1.08);
        // The theme's bright nebula is at the top left: an upside-down picture would put it at the bottom.
        Assert.True(passed.TopLeft > passed.BottomLeft * 1.3, $"top {passed.TopLeft:F3}, bottom {passed.BottomLeft:F3}");
    }

    [SkippableFact]
    public void High_quality_smooths_edges_and_darkens_the_corners_and_low_leaves_the_far_stars_out()
    {
        var medium = Shot("--demo theme theme.dabu --quality medium", "medium.png");
        var high = Shot("--demo theme theme.dabu --quality high", "high.png");
        var low = Shot("--demo theme theme.dabu --quality low", "low.png");
        // Medium is the yardstick: both high and low are measured against it.
        var (m, h) = (Brightness(medium), Brightness(high));

        Assert.True(h.Corners < m.Corners * 0.9, $"corners {h.Corners:F3} at high against {m.Corners:F3}");
        Assert.InRange(h.Middle, m.Middle * 0.92, m.Middle * 1.08);
        Assert.True(h.TopLeft > h.BottomLeft * 1.3, $"top {h.TopLeft:F3}, bottom {h.BottomLeft:F3}"); // upright
        // The lower bound is wide, at half of medium, because low draws fewer stars and may be
        // darker; it still must not be brighter by more than 8 %.
        Assert.InRange(Brightness(low).Middle, m.Middle * 0.5, m.Middle * 1.08);

        // The left marker's rim: drawn at twice the size and averaged down, its edge pixels take the shades between.
        int mediumRim = Count(medium, LEFT_MARKER, IsRimShade), highRim = Count(high, LEFT_MARKER, IsRimShade);
        // With 40 shades at medium, high needs more than 65. The added 5 keeps the test meaningful
        // when medium has none, as high must then still show at least 6.
        Assert.True(highRim > mediumRim * 1.5 + 5, $"{highRim} rim shades at high against {mediumRim}");
        // Low draws no far stars: far fewer points brighter than what is around them in the dark lower right.
        int mediumStars = Points(medium, DARK_CORNER), lowStars = Points(low, DARK_CORNER);
        // With 200 points at medium, low must stay below 120. If medium showed no points at all
        // this fails, so an empty sky cannot pass.
        Assert.True(lowStars < mediumStars * 0.6, $"{lowStars} points of light at low against {mediumStars}");
    }

    // Around the left side marker of a 1280×720 window, and a dark part of dabu's sky without rocks.
    private static readonly (int X0, int Y0, int X1, int Y1) LEFT_MARKER = (290, 464, 350, 524), DARK_CORNER = (700, 380, 1100, 700);

    /// <summary>
    /// Shades between the dark surroundings and the full rim colour: blue from 71 to 199.
    /// </summary>
    private static bool IsRimShade(Raylib_cs.Color c) => c.B is > 70 and < 200;

    /// <summary>
    /// Counts pixels whose channel sum, 0 to 765, is more than 60 above the mean of four pixels two
    /// steps away: with 90 around, the centre needs over 150. The distance of two lets a star that
    /// spills into its neighbours still stand out, though it may then count more than once. The
    /// area must stay two pixels clear of the picture's edges.
    /// </summary>
    private static int Points(string png, (int X0, int Y0, int X1, int Y1) area)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            int Light(int x, int y)
            {
                var c = Raylib.GetImageColor(image, x, y);
                return c.R + c.G + c.B;
            }
            int n = 0;
            for (int y = area.Y0; y < area.Y1; y++)
                for (int x = area.X0; x < area.X1; x++)
                {
                    int around = (Light(x - 2, y) + Light(x + 2, y) + Light(x, y - 2) + Light(x, y + 2)) / 4;
                    if (Light(x, y) > around + 60) n++;
                }
            return n;
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static int Count(string png, (int X0, int Y0, int X1, int Y1) area, Func<Raylib_cs.Color, bool> match)
    {
        var image = Raylib.LoadImage(png);
        try { return Count(image, area.X0, area.Y0, area.X1, area.Y1, match); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// The regions have fixed pixel sizes: each corner is 160 by 90 and the middle 320 by 180.
    /// TopLeft and BottomLeft are mirror images, both from 20 to 250 pixels off their edge, so
    /// corner darkening weighs on them alike and their ratio tells which way up the picture is.
    /// </summary>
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

    /// <summary>
    /// Gives the mean brightness from 0 to 1 over every second pixel both ways; a plain grey of 51
    /// gives 0.2.
    /// </summary>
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
        // An empty region gives 0 instead of dividing zero by zero.
        return sum / Math.Max(n, 1);
    }

    /// <summary>
    /// Reads every pixel, unlike Mean, because log text and rims are only a few pixels thick. x1
    /// and y1 are exclusive.
    /// </summary>
    private static int Count(Image image, int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }
}
