using System.Globalization;
using System.Text.RegularExpressions;

namespace Zorvane.Tests.window;

/// <summary>
/// The window's own frame path (raylib drawing, text, input polling) runs only here, never headless,
/// so its garbage shows only in a real window.
/// </summary>
public sealed partial class WindowAllocationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-window-alloc-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableTheory]
    [InlineData("")]            // the main menu with its song list
    [InlineData("--demo list")] // ten thousand rows in a scrolled list
    public void Steady_window_frames_allocate_nothing(string scene)
    {
        var data = Path.Combine(_dir, "data");
        WindowRun.TutorialDone(data); // a start that opens the menu, not the tutorial's first frames that load its track
        // The figures begin after 3 s of loading: frames enough for a window that draws hundreds a second.
        var (code, output) = WindowRun.Game($"{scene} --fps --frames 4000", data, TimeSpan.FromMinutes(3));
        Assert.True(code == 0, output);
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
