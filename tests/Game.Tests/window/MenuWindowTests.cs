using Raylib_cs;

namespace Zorvane.Tests.window;

public sealed class MenuWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-menu-window-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_play_command_opens_the_menu_with_the_song_list_and_its_start_button()
    {
        var shot = Path.Combine(_dir, "menu.png");
        var data = Path.Combine(_dir, "data");
        var script = Path.Combine(_dir, "script.txt");
        // The picture is taken once the list and its button are up and the page has faded in, however long that takes.
        File.WriteAllLines(script,
        [
            "wait-scene MainMenu",
            "wait-text \"Start\"",
            "wait-text \"Nebula Drive\"   # the first song, selected on a first start",
            "wait-still",
            $"shot \"{shot}\"",
            "quit",
        ]);
        WindowRun.TutorialDone(data);
        var (code, output) = WindowRun.Game($"--input \"{script}\"", data, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);

        var image = Raylib.LoadImage(shot);
        try
        {
            int accent = 0, start = 0;
            for (int y = 0; y < image.Height; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // The selected row's yellow edge, in the list at the left.
                    if (c.R > 200 && c.G > 190 && c.B < 90 && x < image.Width * 0.7) accent++;
                    // The Start button's blue, at the right.
                    if (c.B > 170 && c.B > c.R + 100 && c.G is > 80 and < 140 && x > image.Width * 0.7) start++;
                }
            Assert.True(accent > 40, $"no selected song row: {accent} accent pixels");
            Assert.True(start > 1000, $"no Start button: {start} blue pixels");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
