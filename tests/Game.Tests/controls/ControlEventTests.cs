/*
 * Checks that raising an event runs a snapshot of its listener list, so changes made by a listener
 * take effect at the next raise, and that empty or missing events do nothing.
 */
using KeshMobileControls;

namespace Zorvane.Tests.controls;

public sealed class ControlEventTests
{
    [Fact]
    public void Listeners_run_in_order_over_the_list_as_it_stood_when_the_event_was_raised()
    {
        var calls = new List<string>();
        var listeners = new List<Action>();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        listeners.Add(() =>
        {
            calls.Add("first");
            listeners.Add(late);
            listeners.Remove(second);
        });
        listeners.Add(second);

        ControlEvent.Raise(listeners);
        Assert.Equal(["first", "second"], calls);

        calls.Clear();
        ControlEvent.Raise(listeners);
        // The first raise left the list as first, late. This raise runs those two, while first
        // appends another late that has to wait.
        Assert.Equal(["first", "late"], calls); // the late listener added again now waits for the next time
    }

    [Fact]
    public void An_empty_or_missing_event_is_skipped()
    {
        ControlEvent.Raise(null);
        ControlEvent.Raise(new List<Action>());
        // A null entry inside the list must be passed over without an exception.
        ControlEvent.Raise(new List<Action> { null! });
    }
}
