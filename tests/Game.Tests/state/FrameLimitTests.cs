using GameEngine;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.state;

/// <summary>The frame limit and vsync as the window is told them.</summary>
public sealed class FrameLimitTests
{
    [Theory]
    [InlineData(FrameLimits.DISPLAY, true, 144, 0)]      // vsync keeps to the display itself
    [InlineData(FrameLimits.DISPLAY, false, 144, 144)]   // without it the window holds to the display's rate
    [InlineData(FrameLimits.DISPLAY, false, 0, 60)]      // a display that cannot say its rate
    [InlineData(1, true, 144, 60)]
    [InlineData(3, false, 60, 144)]
    [InlineData(4, false, 60, 240)]
    [InlineData(FrameLimits.UNLIMITED, false, 60, 0)]
    [InlineData(99, false, 60, 0)]                       // no such choice: the last
    public void Each_choice_holds_the_window_to_its_rate(int choice, bool vsync, int display, int limit)
        => Assert.Equal(limit, FrameLimits.WindowLimit(choice, vsync, display));

    [Fact]
    public void The_settings_reach_the_window_each_frame_so_Apply_and_Restore_show_at_once()
    {
        using var host = new HeadlessHost().WithOwnFolders();
        DisplayPacing.Install(host.Runtime);
        host.Runtime.DisplayRate = 75;
        ref var settings = ref GameEngine.Engine.Settings;
        settings.frameLimit = 2;
        settings.vsync = false;
        host.Step();
        Assert.Equal((120, false), (host.Runtime.FrameRateLimit, host.Runtime.VSync));

        settings.Default();
        host.Step();
        Assert.Equal((0, true), (host.Runtime.FrameRateLimit, host.Runtime.VSync));
        settings.vsync = false;
        host.Step();
        Assert.Equal(75, host.Runtime.FrameRateLimit);
    }
}
