using Zorvane.Engine.Input;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// Turns what was seen of the left button since the last frame into the mouse's pointer events: the edges
/// the button callback caught, in order (so a press and release between two frames still make a click),
/// then the state polled at this frame, which supplies any edge the callback did not catch (none is caught
/// without the hook, or past a full buffer), then a move to where the pointer is now.
/// </summary>
internal static class MouseButtonMerge
{
    /// <summary>Adds the events to <paramref name="into"/> and returns the button's state as last reported.</summary>
    public static MouseButtonState Merge(MouseButtonState last, ReadOnlySpan<MouseButtonState> edges, MouseButtonState polled, List<PointerEvent> into)
    {
        foreach (var edge in edges)
            if (edge.Down != last.Down) last = Report(last, edge, into);
        if (polled.Down != last.Down) last = Report(last, polled, into);
        if (polled.At != last.At)
        {
            into.Add(new(ScriptedPointer.Mouse, PointerEventKind.Move, polled.At));
            last = last with { At = polled.At };
        }
        return last;
    }

    private static MouseButtonState Report(MouseButtonState last, MouseButtonState edge, List<PointerEvent> into)
    {
        if (edge.At != last.At) into.Add(new(ScriptedPointer.Mouse, PointerEventKind.Move, edge.At));
        into.Add(new(ScriptedPointer.Mouse, edge.Down ? PointerEventKind.Down : PointerEventKind.Up, edge.At));
        return edge;
    }
}
