/*
 * Starts a song, minimises the window from a shell script running beside the game, brings it back
 * and looks for the pause panel in a later screenshot. The panel is recognised by the colour of
 * its buttons, which ButtonPixels counts. The test depends on timing: the screenshot has to come
 * after the script's waits and before the song ends.
 */
using Raylib_cs;
using Zorvane.Engine.Audio;
using Zorvane.Tests.gameplay;
using Zorvane.Tests.Shared;

namespace Zorvane.Tests.window;

public sealed class PauseWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-pause-window-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Sampled pixels of the pause panel's button colour, which nothing on the play field has.</summary>
    private static int ButtonPixels(Image image)
    {
        // Samples every second pixel in the middle third of the width and the middle half of the
        // height. A sample counts with red 28 to 54, green 43 to 69 and blue 90 to 124.
        int count = 0;
        for (int y = image.Height / 4; y < image.Height * 3 / 4; y += 2)
            for (int x = image.Width / 3; x < image.Width * 2 / 3; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (Math.Abs(c.R - 41) < 14 && Math.Abs(c.G - 56) < 14 && Math.Abs(c.B - 107) < 18) count++;
            }
        return count;
    }

    [SkippableFact]
    public void Minimising_the_window_mid_song_pauses_it_and_coming_back_shows_the_pause_panel()
    {
        Tools.Require("xvfb-run", "the window needs a virtual screen.");
        Tools.Require("xdotool", "the window is minimised and brought back on the virtual screen.");
        Tools.Require("openbox", "minimising needs a window manager.");
        var song = Path.Combine(_dir, "Pause Song.wav");
        WavWriter.Write(song, new DrumSong(40, 120).Samples, 2, DrumSong.Rate);
        // By its own waits the script minimises the window after 10 seconds and brings it back
        // after 13, so a picture at 20 seconds leaves some 7 seconds for slow starts. Change these
        // times together.
        var shot = Path.Combine(_dir, "back.png");

        // Minimised a few seconds into the song and brought back: the panel holds the play until the player resumes.
        var (code, output) = WindowRun.Game($"--song \"{song}\" --screenshot 20s:\"{shot}\"", _dir, TimeSpan.FromMinutes(3),
            alongside: "openbox >/dev/null 2>&1 &\nwm=$!\nsleep 10\nxdotool windowminimize \"$win\"\nsleep 3\nxdotool windowactivate \"$win\"\nwait $game\nkill $wm");
        Assert.True(code == 0, output);

        var image = Raylib.LoadImage(shot);
        try
        {
            int buttons = ButtonPixels(image);
            // 1500 samples stand for about 6000 pixels of button.
            Assert.True(buttons > 1500, $"no pause panel after coming back ({buttons} pixels of its buttons)");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
