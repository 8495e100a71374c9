/*
 * Checks, case by case, where a window opens given its stored placement, the monitors present and
 * a default size of 1280 by 720.
 */
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Hosting;

public sealed class WindowPlacementTests
{
    private static readonly MonitorArea[] OneScreen = [new(0, 0, 1920, 1080)];
    private static readonly MonitorArea[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// Each row holds a name, the monitors, the stored placement and the expected one. Centring
    /// halves the space left over: (1920 - 800) / 2 = 560 and (1080 - 600) / 2 = 240. A size is
    /// judged against the screen the window is on: 1600 by 900 would fit the first screen but not
    /// the second, so the default is centred there, at x = 1920 and y = (1024 - 720) / 2 = 152. The
    /// full-screen flag is kept even when the size is replaced. The int.MaxValue row covers sums of
    /// position and size that would overflow an int.
    /// </summary>
    public static TheoryData<string, MonitorArea[], WindowPlacement, WindowPlacement> Cases => new()
    {
        { "fits: kept as stored", OneScreen, new(100, 80, 1024, 640, false), new(100, 80, 1024, 640, false) },
        { "full screen kept", OneScreen, new(100, 80, 1024, 640, true), new(100, 80, 1024, 640, true) },
        { "the whole screen still fits", OneScreen, new(0, 0, 1920, 1080, false), new(0, 0, 1920, 1080, false) },
        { "wider than the screen: the default, centred", OneScreen, new(0, 0, 2560, 1000, false), new(320, 180, 1280, 720, false) },
        { "too small to play: the default", OneScreen, new(10, 10, 200, 100, true), new(320, 180, 1280, 720, true) },
        { "negative size: the default", OneScreen, new(10, 10, -5, -5, false), new(320, 180, 1280, 720, false) },
        { "off every screen: same size, centred", OneScreen, new(5000, 5000, 800, 600, false), new(560, 240, 800, 600, false) },
        { "on the second screen, sized for it", TwoScreens, new(2000, 100, 1200, 900, false), new(2000, 100, 1200, 900, false) },
        { "the second screen is gone", OneScreen, new(2000, 100, 1200, 900, false), new(360, 90, 1200, 900, false) },
        { "too big for the second screen: the default there", TwoScreens, new(2000, 0, 1600, 900, false), new(1920, 152, 1280, 720, false) },
        { "a screen smaller than the default", [new(0, 0, 1024, 600)], new(0, 0, 4000, 3000, false), new(0, 0, 1024, 600, false) },
        { "no screen reported", [], new(100, 80, 1024, 640, false), new(0, 0, 1280, 720, false) },
        { "far out numbers", OneScreen, new(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, false), new(320, 180, 1280, 720, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_placement_is_kept_only_while_it_fits_a_screen(string _, MonitorArea[] monitors, WindowPlacement stored, WindowPlacement expected)
    {
        Assert.Equal(expected, WindowPlacement.Fit(stored, monitors, 1280, 720));
    }
}
