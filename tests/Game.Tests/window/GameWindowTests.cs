/*
 * Lets the bot play a generated drum song in the real window and judges the drawing by counting
 * pixels in two screenshots, one taken 12 seconds in and one of the result. The areas are
 * fractions of the picture's size. The counts only tell whether something is drawn there, not
 * whether it looks right.
 */
using Raylib_cs;
using Zorvane.Engine.Audio;
using Zorvane.Tests.gameplay;

namespace Zorvane.Tests.window;

public sealed class GameWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-game-window-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Looks at every second pixel both ways, about a quarter of the rectangle, so a count of 100
    /// stands for some 400 pixels. The right and bottom edges are excluded.
    /// </summary>
    private static (int Bright, int Beat) Count(Image image, int x0, int y0, int x1, int y1)
    {
        int bright = 0, beat = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c.R > 200 && c.G > 200 && c.B > 200) bright++;
                // Reddish or bluish. No pixel counts as both bright and beat, since this needs
                // green or red below 120 and bright needs each above 200.
                if ((c.R > 170 && c.G < 120 && c.B < 140) || (c.B > 170 && c.R < 120)) beat++;
            }
        return (bright, beat);
    }

    [SkippableFact]
    public void A_song_played_by_the_bot_draws_beats_the_score_and_the_result_panel_in_russian()
    {
        var song = Path.Combine(_dir, "Window Song.wav");
        WavWriter.Write(song, new DrumSong(26, 120).Samples, 2, DrumSong.Rate);
        var mid = Path.Combine(_dir, "mid.png");
        var end = Path.Combine(_dir, "end.png");

        // A fresh install on a Russian system shows the Russian texts, so the panel is drawn in Cyrillic.
        var russian = new Dictionary<string, string> { ["LANG"] = "ru_RU.UTF-8", ["LC_ALL"] = "ru_RU.UTF-8" };
        var (code, output) = WindowRun.Game($"--song \"{song}\" --autoplay --screenshot 12s:\"{mid}\" --screenshot result:\"{end}\"", _dir, TimeSpan.FromMinutes(3), russian);
        Assert.True(code == 0, output);
        Assert.Contains("Window Song: score", output);
        // It ran without a sound server: said so once, and played on to the result in silence.
        Assert.Single(output.Split('\n'), l => l.Contains("sound", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("ALSA", output);
        Assert.DoesNotContain("AUDIO:", output);

        var playing = Raylib.LoadImage(mid);
        var result = Raylib.LoadImage(end);
        try
        {
            int w = playing.Width, h = playing.Height;
            // The last quarter of the width and the top eighth of the height: in a 1280×720
            // picture, x from 960 and y up to 90.
            var score = Count(playing, w * 3 / 4, 0, w, h / 8);
            var field = Count(playing, 0, h / 5, w, h);
            Assert.True(score.Bright > 100, $"no score drawn top right ({score.Bright} bright pixels)");
            Assert.True(field.Beat > 100, $"no beats or markers drawn ({field.Beat} coloured pixels)");

            var panel = Count(result, w / 3, h / 6, w * 3 / 4, h / 3); // the score and the best
            Assert.True(panel.Bright > 400, $"no result text drawn ({panel.Bright} bright pixels)");
        }
        finally
        {
            Raylib.UnloadImage(playing);
            Raylib.UnloadImage(result);
        }
    }
}
