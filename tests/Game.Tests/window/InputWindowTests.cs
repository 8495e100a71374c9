/*
 * Drives the real window with script files and checks the pictures that their shot lines save.
 * Each test writes its script into its own temporary folder, runs the game until the quit line and
 * checks the exit code before it loads a picture, because a failed run may have left none. Colours
 * are read at fixed pixels, so the picture's size is checked first.
 */
using Raylib_cs;

namespace Zorvane.Tests.window;

/// <summary>An input script driving the real window under a virtual screen.</summary>
public sealed class InputWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-window-script-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void A_script_clicks_by_label_presses_F11_and_takes_a_shot_of_the_page_it_reached()
    {
        var shot = Path.Combine(_dir, "buttons.png");
        var script = Path.Combine(_dir, "script.txt");
        File.WriteAllLines(script,
        [
            "wait-scene Demo/controls",
            "click \"Buttons\"",
            "wait-scene Demo/buttons",
            "click \"On click\"",
            "wait-text \"Last event: ColorButton on click\"",
            "key F11   # the window fills the 1920×1080 screen",
            "wait 1",
            $"shot \"{shot}\"",
            "quit",
        ]);

        // The virtual screen is given the size that F11 is expected to fill.
        var (code, output) = WindowRun.Game($"--demo controls --input \"{script}\"", _dir, TimeSpan.FromMinutes(2), screen: "1920x1080");

        Assert.True(code == 0, output);
        var image = Raylib.LoadImage(shot);
        try
        {
            // Shows that F11 took effect, and makes the fixed places below valid.
            Assert.Equal((1920, 1080), (image.Width, image.Height));
            // The buttons page: its fourth button (canvas 768…958 across, 240…328 down), light blue, stands where the controls page shows only backdrop.
            var button = Raylib.GetImageColor(image, 790, 250);
            // The pixel read lies inside the button, 22 to the right of its left edge (790 − 768)
            // and 10 below its top (250 − 240). The ranges leave room for small differences in
            // shade.
            Assert.True(button.B > 160 && button.G is > 90 and < 140 && button.R < 90, $"no light blue button at its place: {button.R},{button.G},{button.B}");
            var backdrop = Raylib.GetImageColor(image, 1500, 800);
            Assert.True(backdrop.R < 30 && backdrop.G < 30 && backdrop.B < 40, $"the backdrop is not dark: {backdrop.R},{backdrop.G},{backdrop.B}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [SkippableFact]
    public void A_script_opens_the_browser_from_the_menu_closes_it_with_Escape_and_drops_a_file_that_is_no_song()
    {
        var notes = Path.Combine(_dir, "notes.txt");
        File.WriteAllText(notes, "not a song");
        string Shot(string name) => Path.Combine(_dir, name + ".png");
        var script = Path.Combine(_dir, "script.txt");
        File.WriteAllLines(script,
        [
            "wait-scene MainMenu",
            "wait-text \"Start\"",
            "wait 1.5            # the page area fades in",
            $"shot \"{Shot("menu")}\"",
            "click \"Add\"",
            "wait-text \"Add songs\"",
            "wait 0.5",
            $"shot \"{Shot("dialog")}\"",
            "key Escape",
            $"drop \"{notes}\"",
            "wait-message DropNotMp3",
            "wait 0.5            # the pop-up fades in",
            $"shot \"{Shot("message")}\"",
            "quit",
        ]);

        // Without the stored completion the game would open the tutorial, and the script would
        // wait for the menu in vain.
        WindowRun.TutorialDone(_dir);
        var (code, output) = WindowRun.Game($"--input \"{script}\"", _dir, TimeSpan.FromMinutes(2));

        Assert.True(code == 0, output);
        // In the 1280×720 window: the Start button's blue at (967, 307), which the dialog covers; the message's
        // line of light text across (420…860, 205…235), where the menu shows only its list's dark rows.
        var (menu, dialog, message) = (Look(Shot("menu")), Look(Shot("dialog")), Look(Shot("message")));
        // The blue has to go and come back: hidden in the second shot, it shows that the dialog
        // opened, and visible in the third, that Escape closed it.
        Assert.True(menu.Blue && !dialog.Blue && message.Blue, $"the Start button's blue: menu {menu.Blue}, dialog {dialog.Blue}, message {message.Blue}");
        // The area holds 440 × 30 = 13,200 pixels. Fewer than 20 light ones count as no text, more
        // than 300 as a line of it.
        Assert.True(menu.Light < 20 && dialog.Light < 20 && message.Light > 300, $"light pixels of the message line: menu {menu.Light}, dialog {dialog.Light}, message {message.Light}");
    }

    /// <summary>
    /// Reads one shot at two places, the Start button's pixel and the message's line, so that the
    /// three shots can be compared by the same measure. A picture of another size fails here,
    /// before its pixels could mislead.
    /// </summary>
    private static (bool Blue, int Light) Look(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var c = Raylib.GetImageColor(image, 967, 307);
            int light = 0;
            for (int y = 205; y < 235; y++)
                for (int x = 420; x < 860; x++)
                {
                    var p = Raylib.GetImageColor(image, x, y);
                    if (p.R > 180 && p.G > 180 && p.B > 180) light++;
                }
            return (c.B > 140 && c.R < 90, light);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
