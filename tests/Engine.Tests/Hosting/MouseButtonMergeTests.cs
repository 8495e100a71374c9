/*
 * Checks the merge that turns one frame's mouse input into pointer events. It is given the state
 * after the last frame, the button edges caught since then and the state polled now, and it
 * appends to a list. Edges give events where they happened, and the poll then adds what is still
 * missing. States and events are written as short texts, which State and Show translate, so that
 * each case reads as one line.
 */
using System.Globalization;
using System.Numerics;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Tests.Hosting;

/// <summary>The mouse's pointer events made from the button edges caught between two frames and the state polled at the frame.</summary>
public sealed class MouseButtonMergeTests
{
    // States are written "down@x,y" or "up@x,y"; events "down x,y", "up x,y", "move x,y".
    [Theory]
    [InlineData("up@0,0", "", "up@0,0", "", "still, nothing caught")]
    [InlineData("up@0,0", "", "up@5,6", "move 5,6", "the pointer moved")]
    [InlineData("up@0,0", "down@10,10 up@10,10", "up@10,10", "move 10,10; down 10,10; up 10,10", "a press and release inside one frame")]
    [InlineData("up@10,10", "down@10,10 up@10,10 down@10,10 up@10,10", "up@10,10", "down 10,10; up 10,10; down 10,10; up 10,10", "a double click inside one frame")]
    [InlineData("up@0,0", "down@10,10 up@12,10", "up@20,10", "move 10,10; down 10,10; move 12,10; up 12,10; move 20,10", "the edges where they happened, then where the pointer is")]
    [InlineData("up@0,0", "", "down@3,4", "move 3,4; down 3,4", "no hook: a press seen by the poll")]
    [InlineData("down@3,4", "", "up@3,4", "up 3,4", "no hook: a release seen by the poll")]
    [InlineData("down@3,4", "", "down@3,4", "", "no hook: held")]
    [InlineData("up@0,0", "down@1,1", "up@2,2", "move 1,1; down 1,1; move 2,2; up 2,2", "the release came past a full buffer")]
    [InlineData("up@1,1", "down@1,1 down@1,1", "down@1,1", "down 1,1", "an edge told twice")]
    [InlineData("down@1,1", "up@1,1", "down@1,1", "up 1,1; down 1,1", "pressed again, the press past a full buffer")]
    public void Caught_edges_come_first_and_the_poll_supplies_what_they_miss(string last, string edges, string polled, string expected, string situation)
    {
        var into = new List<PointerEvent>();
        // An empty text must give no edges at all; without the option it would give one empty
        // piece, and State would fail to cut it at the "@".
        var caught = edges.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(State).ToArray();

        // For last up@0,0, the edge down@1,1 and polled up@2,2, the edge gives move 1,1 and down
        // 1,1. The poll then differs in both place and button, which adds move 2,2 and up 2,2.
        var now = MouseButtonMerge.Merge(State(last), caught, State(polled), into);

        // True is used instead of Equal so that a failure names the situation next to the events
        // that came out.
        Assert.True(expected == string.Join("; ", into.Select(Show)), $"{situation}: {string.Join("; ", into.Select(Show))}");
        // The state returned is the polled one whatever the edges said, so it can serve as the
        // last state of the next merge.
        Assert.Equal(State(polled), now);
        Assert.All(into, e => Assert.Equal(ScriptedPointer.Mouse, e.PointerId));
    }

    private static MouseButtonState State(string text)
    {
        // "down@3,4" is cut into "down" and the two numbers. Any word other than "down" is read as
        // a released button, so a misspelt case would not fail here.
        var (button, at) = (text[..text.IndexOf('@')], text[(text.IndexOf('@') + 1)..].Split(','));
        return new(button == "down", new Vector2(float.Parse(at[0], CultureInfo.InvariantCulture), float.Parse(at[1], CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Numbers are written in the current culture, which does no harm as long as the cases keep to
    /// whole coordinates without a decimal sign.
    /// </summary>
    private static string Show(PointerEvent e) => $"{e.Kind.ToString().ToLowerInvariant()} {e.Position.X},{e.Position.Y}";
}
