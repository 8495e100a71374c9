/*
 * Drives the headless host's scripted pointer and reads PointerInput.TouchCount after each step,
 * to show that it counts the touch ids still down once the frame's events are applied and leaves
 * the mouse out.
 */
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Tests.Input;

public sealed class TouchCountTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private int Touches => _host.Runtime.GetSystem<PointerInput>()!.TouchCount;

    [Fact]
    public void It_counts_the_fingers_down_after_the_frames_events_and_never_the_mouse()
    {
        _host.Pointer.Press(new(10, 10), 0);
        _host.Pointer.Press(new(20, 10), 1);
        _host.Pointer.Press(new(30, 10)); // the mouse
        _host.Step();
        Assert.Equal(2, Touches);

        // Finger 7 lands as finger 0 lifts, so 2 + 1 − 1 is 2 again.
        _host.Pointer.Press(new(40, 10), 7);
        _host.Pointer.Release(new(10, 10), 0);
        _host.Step();
        Assert.Equal(2, Touches);

        _host.Pointer.Press(new(50, 10), 3);
        _host.Pointer.Release(new(50, 10), 3); // on and off within the frame
        _host.Step();
        Assert.Equal(2, Touches);

        _host.Pointer.ReleaseAll();
        _host.Step();
        Assert.Equal(0, Touches);
    }
}
