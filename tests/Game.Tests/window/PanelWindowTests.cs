/*
 * Checks that the pause and result panels are opaque by playing a generated song in the built game
 * and reading pixels back. The test writes the song and an input script into its temporary folder,
 * and WindowRun.Game plays them through and leaves two screenshots. AssertFlat reads those files,
 * so it comes after the check that the run ended with code 0.
 */
using Raylib_cs;
using Zorvane.Engine.Audio;
using Zorvane.Tests.gameplay;
using Zorvane.Tests.Shared;

namespace Zorvane.Tests.window;

/// <summary>The pause and result panels in the window, over a play field full of stars, nebulae, rings and beats.</summary>
public sealed class PanelWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-panel-window-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Nothing_of_the_play_field_shows_through_the_pause_and_result_panels()
    {
        var song = Path.Combine(_dir, "Panel Song.wav");
        WavWriter.Write(song, new DrumSong(26, 120).Samples, 2, DrumSong.Rate);
        var script = Path.Combine(_dir, "panels.txt");
        string pause = Path.Combine(_dir, "pause.png"), result = Path.Combine(_dir, "result.png");
        // The second Escape leaves the pause again, because the result is reached only by playing
        // on.
        File.WriteAllLines(script,
        [
            "wait-scene Game", "wait 9", "key Escape", "wait 1", $"shot \"{pause}\"", "key Escape",
            "wait 22", "wait-message GameResult", "wait 1.5", $"shot \"{result}\"", "quit",
        ]);
        var (code, output) = WindowRun.Game($"--song \"{song}\" --input \"{script}\"", _dir, TimeSpan.FromMinutes(3));
        Assert.True(code == 0, output);

        // 1280×720 shows the 1920×1080 canvas at two thirds. The pause panel (620×560) beside its buttons,
        // the result panel (1800×1040) inside its left and right edges, where only the panel's own colour belongs.
        AssertFlat(pause, [(436, 176, 494, 544), (786, 176, 844, 544)]);
        // 1800 canvas units are 1200 window pixels, so the panel spans x 40 to 1240 and both
        // strips start 8 pixels inside its edges.
        AssertFlat(result, [(48, 96, 70, 624), (1210, 96, 1232, 624)]);
    }

    /// <summary>
    /// The first area's top left pixel is the reference for all areas, so they must match each
    /// other too. Bounds are inclusive.
    /// </summary>
    private static void AssertFlat(string shot, (int X0, int Y0, int X1, int Y1)[] areas)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            // The areas are fixed pixel positions, meaningful only at this size.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var first = Raylib.GetImageColor(image, areas[0].X0, areas[0].Y0);
            int off = 0, seen = 0;
            foreach (var (x0, y0, x1, y1) in areas)
                for (int y = y0; y <= y1; y += 2)
                    for (int x = x0; x <= x1; x += 2)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        seen++;
                        // A channel 2 off still passes; 3 off counts.
                        if (Math.Abs(c.R - first.R) > 2 || Math.Abs(c.G - first.G) > 2 || Math.Abs(c.B - first.B) > 2) off++;
                    }
            Assert.True(off == 0, $"{Path.GetFileName(shot)}: {off} of {seen} panel pixels differ from its colour ({first.R},{first.G},{first.B}): the field shows through");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
