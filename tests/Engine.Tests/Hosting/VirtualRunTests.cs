/*
 * Checks how a run on the virtual clock passes time, waits for outside work and ends. The run asks
 * the until condition between frames, and holds time still while busy returns true.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Hosting;

/// <summary>The headless host's run on the virtual clock, which holds time still while other threads work.</summary>
public sealed class VirtualRunTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private FrameClock Clock => _host.Runtime.Clock;

    [Fact]
    public void Frames_while_work_is_under_way_take_no_virtual_time_and_the_clock_goes_on_after()
    {
        var seen = new List<(long Frame, double Time)>();
        int checks = 0;

        _host.RunVirtualTime(
            until: () => { seen.Add((Clock.FrameCount, Clock.RealTime)); return Clock.FrameCount >= 8; },
            busy: () => ++checks <= 3);

        // Three frames held still (polled, but no time passes), then a frame's worth of time a frame.
        Assert.Equal([0, 0, 0, 0, 1, 2, 3, 4, 5], seen.Select(s => (int)Math.Round(s.Time / _host.FrameSeconds)));
        // Frames are counted even while time is held: frames 1 to 3 leave it at zero, and frames 4
        // to 8 add one frame's time each, ending at 5.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => (long)i), seen.Select(s => s.Frame));
    }

    [Fact]
    public void Work_that_never_ends_holds_the_clock_only_for_a_while()
    {
        // Without the limit this run would never end, since its condition needs the very clock
        // that busy is holding.
        _host.RunVirtualTime(until: () => Clock.RealTime >= 2, busy: () => true, maxHoldSeconds: 0.05);
        Assert.True(Clock.RealTime >= 2);
    }

    [Fact]
    public void A_quit_asked_by_game_code_ends_the_run_with_its_code()
    {
        new GameObject("Quitter").AddComponent<QuitAtFrame>();
        Assert.Equal(5, _host.RunVirtualTime(until: () => false, busy: () => false));
        // The run ends with the frame that asked to quit; no further frame is started.
        Assert.Equal(QuitAtFrame.FRAME, Clock.FrameCount);
    }

    private sealed class QuitAtFrame : Behaviour
    {
        public const long FRAME = 10;
        protected override void Update()
        {
            if (Time.FrameCount == FRAME) EngineRuntime.Current.RequestQuit(5);
        }
    }
}
