using Raylib_cs;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.window;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-window-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_beats_demo_draws_both_sides_colours_in_a_real_window()
    {
        // Beats are in flight only part of the time and the window runs on the real clock, so one
        // frame may catch a side empty: look at several moments across more than one launch cycle.
        var shots = Enumerable.Range(0, 6).Select(i => Path.Combine(_dir, $"beats{i}.png")).ToArray();
        var args = string.Join(" ", shots.Select((s, i) => $"--screenshot {2.0 + 0.2 * i:F1}s:\"{s}\""));
        var (code, output) = WindowRun.Game("--demo beats " + args, _dir, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);

        int blue = 0, red = 0;
        foreach (var shot in shots)
        {
            Assert.True(File.Exists(shot), "no screenshot was written: " + output);
            var (b, r) = CountSideColours(shot);
            blue = Math.Max(blue, b);
            red = Math.Max(red, r);
        }
        // Left beats are blue and fly left; right beats are red and fly right.
        Assert.True(blue > 50, $"too few blue pixels on the left: {blue}");
        Assert.True(red > 50, $"too few red pixels on the right: {red}");
    }

    private static (int Blue, int Red) CountSideColours(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(1280, image.Width);
            int blue = 0, red = 0;
            for (int y = 0; y < image.Height; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.B > 150 && c.R < 120 && x < image.Width / 2) blue++;
                    if (c.R > 150 && c.B < 140 && c.G < 120 && x > image.Width / 2) red++;
                }
            return (blue, red);
        }
        finally { Raylib.UnloadImage(image); }
    }

    [SkippableFact]
    public void The_window_carries_the_version_in_its_title_the_plain_name_as_its_class_and_the_icon()
    {
        Zorvane.Tests.Shared.Tools.Require("xprop", "the window's properties are read with it.");
        // The run finds the window by its class (WindowRun), so a launcher matching StartupWMClass finds it too.
        var (code, output) = WindowRun.Game("--demo beats --frames 300", _dir, TimeSpan.FromMinutes(2),
            alongside: "xprop -id \"$win\" WM_CLASS _NET_WM_NAME\nxprop -len 4000000 -id \"$win\" _NET_WM_ICON | grep -o 'Icon ([0-9]* x [0-9]*)'");
        Assert.True(code == 0, output);

        Assert.Contains("WM_CLASS(STRING) = \"Zorvane\", \"Zorvane\"", output);
        Assert.Contains($"_NET_WM_NAME(UTF8_STRING) = \"Zorvane {GameEngine.GameVersion.Text}\"", output);
        foreach (int size in new[] { 16, 32, 48, 256 }) Assert.Contains($"Icon ({size} x {size})", output);
    }

    [Fact]
    public void Without_a_display_the_game_says_how_to_run_it_and_fails()
    {
        var (code, output) = WindowRun.GameWithoutDisplay("--demo beats --frames 1");
        Assert.NotEqual(0, code);
        Assert.Contains("xvfb-run -a", output);
        Assert.DoesNotContain("   at ", output); // no stack trace
        Assert.Equal(WindowHost.NoDisplayMessage, output.Trim());
    }
}
