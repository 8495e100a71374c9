/*
 * Checks what a player sees and is told while the built game starts. One test takes two
 * screenshots of the loading screen and compares what ReadBar measures in them, so that a frozen
 * bar fails as well as a missing one. The other plants a partly unreadable preferences file and
 * waits for the menu's message about it. Both go through WindowRun.Game, which gives code -1 when
 * the time runs out.
 */
using Raylib_cs;

namespace Zorvane.Tests.window;

public sealed class StartupWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-startup-window-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The loading bar's row at 1280×720: the light that runs along it is near white, the bar itself blue.
    private static (double RunnerX, int Bar) ReadBar(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            // Only the middle half of the centre row is read: x 320 to 959 at 1280 wide, 640
            // pixels in all.
            int y = image.Height / 2, runner = 0, bar = 0;
            double sum = 0;
            for (int x = image.Width / 4; x < image.Width * 3 / 4; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // Near white is tested first, so a bluish white pixel counts as the light and not
                // as bar.
                if (c.R > 200 && c.G > 200 && c.B > 200) { runner++; sum += x; }
                else if (c.B > 70 && c.B > c.R + 30) bar++;
            }
            // The light's place is the mean x of its pixels, or -1 when none was found.
            return (runner > 0 ? sum / runner : -1, bar);
        }
        finally { Raylib.UnloadImage(image); }
    }

    [SkippableFact]
    public void The_first_start_shows_a_moving_loading_bar_while_the_tracks_are_rendered_not_a_black_window()
    {
        var early = Path.Combine(_dir, "early.png");
        var later = Path.Combine(_dir, "later.png");
        var data = Path.Combine(_dir, "data"); // empty: nothing is rendered yet

        var (code, output) = WindowRun.Game($"--song \"Songs/First Flight\" --screenshot 10:\"{early}\" --screenshot 40:\"{later}\" --frames 45", data, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);

        var first = ReadBar(early);
        var second = ReadBar(later);
        Assert.True(first.Bar > 300, $"no loading bar at frame 10: {first.Bar} bar pixels");
        Assert.True(second.Bar > 300, $"no loading bar at frame 40: {second.Bar} bar pixels");
        // Must hold before the places are compared: a missing light's -1 against a real x would
        // pass as movement.
        Assert.True(first.RunnerX > 0 && second.RunnerX > 0, "the bar's light is not drawn");
        Assert.True(Math.Abs(first.RunnerX - second.RunnerX) > 5, $"the light stood still at x {first.RunnerX:F0}");
    }

    [SkippableFact]
    public void What_the_preferences_read_before_the_window_opened_had_to_say_is_told_in_the_menu_it_opens()
    {
        // The window's place is read from the preferences before there is a window; the run it belongs to tells it.
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // The valid TutorialCompleted entry lets the start reach the menu, while "broken" holds
        // text where a number belongs.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"ints\": {\"TutorialCompleted\": 1, \"broken\": \"no number\"}, \"floats\": {}, \"strings\": {}}");
        var script = Path.Combine(_dir, "script.txt");
        File.WriteAllLines(script, ["wait-scene MainMenu", "wait-message SavePartlyRead", "quit"]);

        var (code, output) = WindowRun.Game($"--input \"{script}\"", data, TimeSpan.FromMinutes(2));

        Assert.True(code == 0, output);
        Assert.Contains("left out: broken", output);
    }
}
