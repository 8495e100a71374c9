using Raylib_cs;
using Zorvane.Tests.Shared;

namespace Zorvane.Tests.window;

/// <summary>The music file browser in the real window: a row ticked by the mouse, then chosen, closes the dialog and hands the file over.</summary>
public sealed class BrowserWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-browser-window-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // In a 1280×720 window: the check boxes of the first two rows, the Choose button, and the two lines
    // of the demo page's answer ("Chosen (1):" and the path) at the top left, outside the dialog's panel.
    private const int TICK_X = 281, ROW1_Y = 193, ROW2_Y = 248;
    private const int CHOOSE_X = 713, CHOOSE_Y = 597;

    [SkippableFact]
    public void A_ticked_row_chosen_with_the_mouse_closes_the_dialog_and_is_handed_over()
    {
        Tools.Require("xvfb-run", "the window needs a virtual screen.");
        Tools.Require("xdotool", "the clicks are made on the virtual screen.");
        var music = Path.Combine(_dir, "music");
        Directory.CreateDirectory(music);
        File.WriteAllBytes(Path.Combine(music, "a.mp3"), []);
        File.WriteAllBytes(Path.Combine(music, "b.mp3"), []);
        var ticked = Path.Combine(_dir, "ticked.png");
        var chosen = Path.Combine(_dir, "chosen.png");

        var (code, output) = WindowRun.Game($"--demo browser --screenshot 5s:\"{ticked}\" --screenshot 9s:\"{chosen}\"", _dir, TimeSpan.FromMinutes(2),
            new Dictionary<string, string> { ["ZORVANE_MUSIC_DIR"] = music },
            alongside: $"sleep 2\nxdotool mousemove --window \"$win\" {TICK_X} {ROW1_Y} mousedown 1 mouseup 1\n" +
                       $"sleep 4.5\nxdotool mousemove --window \"$win\" {CHOOSE_X} {CHOOSE_Y} mousedown 1 mouseup 1");
        Assert.True(code == 0, output);

        var before = Raylib.LoadImage(ticked);
        var after = Raylib.LoadImage(chosen);
        try
        {
            int on = Lit(before, TICK_X - 15, ROW1_Y - 15, TICK_X + 15, ROW1_Y + 15, 200);
            int off = Lit(before, TICK_X - 15, ROW2_Y - 15, TICK_X + 15, ROW2_Y + 15, 200);
            Assert.True(on > 3 * off + 20, $"the clicked row's box does not look ticked ({on} lit pixels against {off} in an unticked box)");

            // The bright edge along the top of the dialog's panel.
            Assert.True(Lit(before, 900, 59, 1000, 63, 200) > 200, "no dialog panel drawn");
            Assert.True(Lit(after, 900, 59, 1000, 63, 200) < 10, "the dialog is still shown after Choose");
            // Under the dialog's shade the page's text is dark; once it is gone the answer shows in two lines.
            Assert.True(Lit(before, 80, 140, 220, 160, 120) < 10, "the dialog does not shade the page behind it");
            Assert.True(Lit(after, 80, 140, 220, 160, 120) > 20, "no answer shown on the page");
            Assert.True(Lit(after, 80, 162, 400, 182, 120) > 20, "the answer names no chosen file");
        }
        finally
        {
            Raylib.UnloadImage(before);
            Raylib.UnloadImage(after);
        }
    }

    /// <summary>Pixels in the rectangle whose blue channel reaches <paramref name="level"/>.</summary>
    private static int Lit(Image image, int x0, int y0, int x1, int y1, int level)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Raylib.GetImageColor(image, x, y).B >= level) n++;
        return n;
    }
}
