using System.Globalization;
using System.Text.RegularExpressions;
using GameEngine;
using Xunit.Abstractions;

namespace Zorvane.Tests.window;

/// <summary>
/// The window's own frame path (raylib drawing, text, input polling) runs only here, never headless,
/// so its garbage shows only in a real window.
/// </summary>
public sealed partial class WindowAllocationTests(ITestOutputHelper log) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-window-alloc-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableTheory]
    [InlineData("", "MainMenu")]                // the main menu with its song list
    [InlineData("--demo list", "Demo/list")]   // ten thousand rows in a scrolled list
    public void Steady_window_frames_allocate_nothing(string arguments, string scene)
    {
        var data = Path.Combine(_dir, "data");
        WindowRun.TutorialDone(data); // a start that opens the menu, not the tutorial's first frames that load its track
        // Ended by the scene's time, not a frame count: the figures leave out a scene's first seconds, which a fast
        // machine spends a thousand frames on and a loaded one fifty. Seven seconds after them is over a hundred
        // frames even at 20 a second.
        var script = Path.Combine(_dir, "steady.txt");
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture, $"wait-scene {scene}\nwait {RunScript.LOADING_SECONDS + 7}\nquit\n"));
        var (code, output) = WindowRun.Game($"{arguments} --fps --input \"{script}\"", data, TimeSpan.FromMinutes(3));
        Assert.True(code == 0, output);
        log.WriteLine(output);
        var figure = AllocatingFrames().Match(output);
        Assert.True(figure.Success, "no frame figures: " + output);
        int allocating = int.Parse(figure.Groups[1].Value, CultureInfo.InvariantCulture), frames = int.Parse(figure.Groups[2].Value, CultureInfo.InvariantCulture);
        // Garbage made every frame shows in every frame. A first use (a first sound, a first text layout, a track
        // finishing in the background on a slow machine) allocates in a few frames, however many bytes it takes.
        Assert.True(frames > 50 && allocating <= frames / 20, $"{allocating} of {frames} frames allocated: {output}");
    }

    [GeneratedRegex(@"(\d+) of (\d+) frames allocated")]
    private static partial Regex AllocatingFrames();
}
