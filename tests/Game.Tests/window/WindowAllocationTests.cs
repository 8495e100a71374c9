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
        // Frames enough for a first start, which waits in the start-up scene while the menu's theme is painted.
        var (code, output) = WindowRun.Game($"{scene} --fps --frames 480", data, TimeSpan.FromMinutes(3));
        Assert.True(code == 0, output);
        var figure = BytesPerFrame().Match(output);
        Assert.True(figure.Success, "no frame figures: " + output);
        double bytes = double.Parse(figure.Groups[1].Value, CultureInfo.InvariantCulture);
        // The smallest object is 24 bytes, so anything made every frame shows as that much or more; half of
        // it leaves room for the first-use costs (a first sound, a first text layout) a slow machine measures.
        Assert.True(bytes < 12, $"{bytes} bytes allocated per frame: {output}");
    }

    [GeneratedRegex(@"([\d.]+) bytes allocated per frame")]
    private static partial Regex BytesPerFrame();
}
