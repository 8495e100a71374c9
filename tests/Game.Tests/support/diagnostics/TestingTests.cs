/*
 * Checks the two-line figure that Testing shows: elapsed ticks and memory growth first, then the
 * last frame's time against the frame limit. Record and Stop bracket a measurement, and
 * UpdateMeasure does the same around each frame's update. The runtime's allocation counter is
 * replaced by the _allocated field, so a test sets the memory growth by changing that number, and
 * time passes through host steps of 0.5 s.
 */
using GameEngine;
using Kesh;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.support.diagnostics;

public sealed class TestingTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost { FrameSeconds = 0.5 }.WithOwnFolders();
    private long _allocated = 1_000_000;

    /// <summary>
    /// The delegate reads the field at each call, so later changes to _allocated are seen without
    /// registering it again.
    /// </summary>
    public TestingTests() => _host.Runtime.AllocatedBytes = () => _allocated;

    public void Dispose() => _host.Dispose();

    // The first line: time and memory; the second tells the frame against the limit.
    private static string Shown => Testing.Text.ToString().Split('\n')[0];

    [Theory]
    [InlineData(250, "Memory: 2")]
    [InlineData(99, "Memory: 0")]
    [InlineData(-250, "Memory: -2")] // integer division truncates toward zero
    public void It_shows_the_memory_growth_in_hundreds_of_bytes(long growth, string memory)
    {
        Testing.Record();
        _allocated += growth;
        Testing.Stop();
        // No frame runs between Record and Stop, so the ticks stay 0. The growth is divided by
        // 100: 250 gives 2 and 99 gives 0.
        Assert.Equal("Ticks: 0. " + memory, Shown);
    }

    [Theory]
    [InlineData(0, false, 0, "Frame 20.0 ms, limit none")]
    [InlineData(60, false, 0, "Frame 20.0 ms, limit 16.7 ms")]
    [InlineData(0, true, 144, "Frame 20.0 ms, limit 6.9 ms")]     // vsync holds it to the display
    [InlineData(240, true, 60, "Frame 20.0 ms, limit 16.7 ms")]   // the lower of the two
    [InlineData(30, true, 0, "Frame 20.0 ms, limit 33.3 ms")]     // a display that cannot say its rate
    public void The_second_line_shows_the_last_frames_time_against_the_limit(int limit, bool vsync, int display, string line)
    {
        _host.Runtime.FrameRateLimit = limit;
        _host.Runtime.VSync = vsync;
        _host.Runtime.DisplayRate = display;
        // Set before the step, so that the last frame is the one of 20 ms. The limits are 1000
        // divided by the rate: 60 gives 16.7 ms and 144 gives 6.9 ms.
        _host.FrameSeconds = 0.02;
        _host.Step();
        Testing.Stop();
        Assert.Equal(line, Testing.Text.ToString().Split('\n')[1]);
    }

    [Fact]
    public void A_stop_without_a_record_shows_the_whole_allocation()
    {
        _allocated = 123_456;
        Testing.Stop();
        // With no starting value to subtract, the whole counter is shown: 123456 / 100 = 1234.
        Assert.Equal("Ticks: 0. Memory: 1234", Shown);
    }

    [Fact]
    public void The_ticks_add_up_over_measurements_and_leave_out_the_time_between()
    {
        Testing.Record();
        _host.StepSeconds(1);
        Testing.Stop();
        // A tick is 100 ns, so one second is 10,000,000 ticks.
        Assert.StartsWith("Ticks: 10000000.", Shown);

        _host.StepSeconds(3);
        Testing.Record();
        Assert.Equal("", Shown); // nothing shows while measuring
        _host.StepSeconds(1);
        Testing.Stop();

        Assert.StartsWith("Ticks: 20000000.", Shown);
    }

    [Fact]
    public void With_the_update_measured_the_figure_follows_each_frame_and_both_overlays_outlive_scene_loads()
    {
        _host.Runtime.RegisterScene("Elsewhere", () => { });
        var measured = new GameObject("Allocates").AddComponent<Allocates>();
        // Must be set before the first step, because both update methods use the owner without a
        // null check.
        measured.owner = this;
        UpdateMeasure.Install(_host.Runtime);
        _host.Step();
        Assert.Equal("Ticks: 0. Memory: 3", Shown); // the update's 300 bytes, the frame's other work left out

        _host.LoadScene("Elsewhere");
        _host.StepFrames(2);
        // The scene load removed the allocating object, while the measuring goes on and now finds
        // no growth.
        Assert.Equal("Ticks: 0. Memory: 0", Shown);
        Assert.Contains(_host.Runtime.Roots, r => r.Name == "Testing");
        Assert.Same(Kesh.Log.Instance, _host.Runtime.Roots.Select(r => r.GetComponent<Kesh.Log>()).Single(l => l is not null));
    }

    /// <summary>
    /// Raises the counter by 300 in Update and 5000 in LateUpdate. A measurement that took in both
    /// would show 53 instead of 3.
    /// </summary>
    private sealed class Allocates : Behaviour
    {
        public TestingTests? owner;
        protected override void Update() => owner!._allocated += 300;
        protected override void LateUpdate() => owner!._allocated += 5000;
    }
}
