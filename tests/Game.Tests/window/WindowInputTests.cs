using Raylib_cs;
using Zorvane.Engine.Hosting;
using Zorvane.Tests.Shared;

namespace Zorvane.Tests.window;

/// <summary>The real window's input, driven by xdotool under a virtual screen.</summary>
public sealed class WindowInputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-window-input-").FullName;
    // Apart from the data folder, which is the music folder too.
    private readonly string _gameDir = Directory.CreateTempSubdirectory("zorvane-window-game-").FullName;

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_gameDir, recursive: true);
    }

    // The check boxes page's three boxes in a 1280×720 window: Music starts on, Effects and Vibration off.
    private const int ROW_Y = 172;
    private const int MUSIC_X = 99, EFFECTS_X = 285, VIBRATION_X = 472;

    [SkippableFact]
    public void An_instant_click_with_press_and_release_in_one_frame_ticks_a_check_box()
    {
        RequireTools();
        var shot = Path.Combine(_dir, "clicked.png");
        // No delay between the button's edges: both reach the game between two of its frames.
        var (code, output) = WindowRun.Game($"--demo checkboxes --screenshot 6s:\"{shot}\"", _dir, TimeSpan.FromMinutes(2),
            alongside: $"sleep 2\nxdotool mousemove --window \"$win\" {EFFECTS_X} {ROW_Y} mousedown 1 mouseup 1");
        Assert.True(code == 0, output);
        Assert.Equal($"[Info] {MouseInputPath.Hooked}", Assert.Single(MouseInputLines(output)));
        AssertEffectsTicked(shot);
    }

    [SkippableFact]
    public void With_a_stripped_raylib_the_game_says_once_that_it_polls_and_a_held_click_still_ticks_a_check_box()
    {
        RequireTools();
        var game = CopyOfGameWithStrippedRaylib();
        var shot = Path.Combine(_dir, "clicked.png");
        // Held for a while: the poll at each frame sees the press, then the release.
        var (code, output) = WindowRun.Game($"--demo checkboxes --screenshot 6s:\"{shot}\"", _dir, TimeSpan.FromMinutes(2),
            alongside: $"sleep 2\nxdotool mousemove --window \"$win\" {EFFECTS_X} {ROW_Y} mousedown 1 sleep 0.4 mouseup 1", gameDirectory: game);
        Assert.True(code == 0, output);

        var line = Assert.Single(MouseInputLines(output));
        Assert.StartsWith($"[Info] {MouseInputPath.Polled} (", line);
        Assert.Contains("has no symbol glfwGetCurrentContext, glfwSetMouseButtonCallback", line);
        AssertEffectsTicked(shot);
    }

    /// <summary>A copy of the built game whose raylib library is a stripped copy of the shipped one.</summary>
    private string CopyOfGameWithStrippedRaylib()
    {
        Tools.Require("strip", "the stripped library is made from the shipped one.");
        var game = _gameDir;
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(AppContext.BaseDirectory, file);
            if (relative.StartsWith("runtimes" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(game, relative))!);
            File.Copy(file, Path.Combine(game, relative));
        }
        ShippedRaylib.Stripped(Path.Combine(game, "runtimes", "linux-x64", "native", "libraylib.so"));
        return game;
    }

    private static List<string> MouseInputLines(string output)
        => output.Split('\n').Select(line => line.TrimEnd('\r')).Where(line => line.Contains("Mouse input:", StringComparison.Ordinal)).ToList();

    private static void AssertEffectsTicked(string shot)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            double toOn = Difference(image, EFFECTS_X, MUSIC_X), toOff = Difference(image, EFFECTS_X, VIBRATION_X);
            Assert.True(toOn * 3 < toOff, $"the clicked box looks unticked (differs {toOn:F1} from a ticked box, {toOff:F1} from an unticked one)");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [SkippableFact]
    public void F11_pressed_on_the_keyboard_fills_the_screen()
    {
        RequireTools();
        var shot = Path.Combine(_dir, "full.png");
        var (code, output) = WindowRun.Game($"--demo controls --screenshot 6s:\"{shot}\"", _dir, TimeSpan.FromMinutes(2),
            alongside: "sleep 2\nxdotool key --window \"$win\" F11", screen: "1920x1080");
        Assert.True(code == 0, output);
        var image = Raylib.LoadImage(shot);
        try { Assert.Equal((1920, 1080), (image.Width, image.Height)); }
        finally { Raylib.UnloadImage(image); }
    }

    private static void RequireTools()
    {
        Tools.Require("xvfb-run", "the window needs a virtual screen.");
        Tools.Require("xdotool", "the clicks and keys are typed on the virtual screen.");
    }

    /// <summary>Mean difference per channel between two 30-pixel squares centred on the row at x = a and x = b.</summary>
    private static double Difference(Image image, int a, int b)
    {
        double sum = 0;
        for (int dy = -15; dy < 15; dy++)
            for (int dx = -15; dx < 15; dx++)
            {
                var p = Raylib.GetImageColor(image, a + dx, ROW_Y + dy);
                var q = Raylib.GetImageColor(image, b + dx, ROW_Y + dy);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        return sum / (30 * 30 * 3);
    }
}
