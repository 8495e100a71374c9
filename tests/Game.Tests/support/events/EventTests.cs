/*
 * Checks the order, removal and error behaviour of the Event classes with one to four arguments. A
 * and B write their name and arguments to _calls, so the list shows which listeners ran and in
 * what order.
 */
using Kesh;

namespace Zorvane.Tests.support.events;

public class EventTests
{
    private readonly List<string> _calls = new();
    private void A(int x, string y) => _calls.Add($"A{x}{y}");
    private void B(int x, string y) => _calls.Add($"B{x}{y}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Listeners_run_in_order_and_removal_takes_the_last_occurrence(bool debug)
    {
        var e = new Event<int, string>(debug);
        e.AddListener(A);
        e.AddListener(B);
        e.AddListener(A);
        e.Invoke(1, "x");
        Assert.Equal(new[] { "A1x", "B1x", "A1x" }, _calls);

        _calls.Clear();
        // The list A, B, A loses its last A and becomes A, B; removing the first would have left
        // B, A.
        e.RemoveListener(A);
        // Delegates are equal when both target and method match, so this removes nothing.
        e.RemoveListener(new EventTests().A); // another receiver: not the same listener
        e.Invoke(2, "y");
        Assert.Equal(new[] { "A2y", "B2y" }, _calls);

        _calls.Clear();
        e.Clear();
        e.Invoke(3, "z");
        Assert.Empty(_calls);
        new Event<int, string>().Invoke(0, ""); // a new event does nothing
    }

    [Fact]
    public void An_invocation_works_on_the_list_as_it_began_and_stops_at_an_error()
    {
        var e = new Event<int>();
        var calls = new List<string>();
        void Late(int x) => calls.Add("late");
        // Adds a listener in the middle of an invocation. Late is first heard in the second call,
        // which in turn adds it once more for a third.
        void Adder(int x) { calls.Add("adder"); e.AddListener(Late); }
        e.AddListener(Adder);
        e.Invoke(0);
        Assert.Equal(new[] { "adder" }, calls);
        e.Invoke(0);
        Assert.Equal(new[] { "adder", "adder", "late" }, calls);

        var f = new Event<int, int, int, int>();
        var after = false;
        f.AddListener((_, _, _, _) => throw new InvalidOperationException("boom"));
        f.AddListener((_, _, _, _) => after = true);
        // The exception reaches the caller, and the listener behind the one that threw is not run.
        Assert.Throws<InvalidOperationException>(() => f.Invoke(1, 2, 3, 4));
        Assert.False(after);
        var g = new Event<int, int, int>();
        int sum = 0;
        g.AddListener((a, b, c) => sum = a + b + c);
        g.Invoke(1, 2, 3);
        Assert.Equal(6, sum);
    }
}
