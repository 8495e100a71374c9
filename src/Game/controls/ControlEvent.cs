using System.Buffers;

namespace KeshMobileControls;

/// <summary>
/// Raises a control's no-argument event: the listeners bound by scene code, in order. A list is used
/// so that copies of a template get their own listeners.
/// </summary>
public static class ControlEvent
{
    /// <summary>Calls every listener as the list stood when the call began; an empty or missing list is skipped.</summary>
    public static void Raise(List<Action>? listeners)
    {
        int count = listeners?.Count ?? 0;
        if (count == 0) return;
        // A listener may add or remove listeners (or rebuild the page); the snapshot keeps this call's order.
        var snapshot = ArrayPool<Action>.Shared.Rent(count);
        try
        {
            listeners!.CopyTo(0, snapshot, 0, count);
            for (int i = 0; i < count; i++) snapshot[i]?.Invoke();
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}
