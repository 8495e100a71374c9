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

        var (code, output) = WindowRun.Game($"--demo controls --input \"{script}\"", _dir, TimeSpan.FromMinutes(2), screen: "1920x1080");

        Assert.True(code == 0, output);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1920, 1080), (image.Width, image.Height));
            // The buttons page: its fourth button (canvas 768…958 across, 240…328 down), light blue, stands where the controls page shows only backdrop.
            var button = Raylib.GetImageColor(image, 790, 250);
            Assert.True(button.B > 160 && button.G is > 90 and < 140 && button.R < 90, $"no light blue button at its place: {button.R},{button.G},{button.B}");
            var backdrop = Raylib.GetImageColor(image, 1500, 800);
            Assert.True(backdrop.R < 30 && backdrop.G < 30 && backdrop.B < 40, $"the backdrop is not dark: {backdrop.R},{backdrop.G},{backdrop.B}");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
