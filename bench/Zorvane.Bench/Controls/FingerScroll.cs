using System.Diagnostics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Bench.Controls;

/// <summary>A finger that drags up and down through the middle of a list, a few pixels a frame.</summary>
internal static class FingerScroll
{
    /// <summary>Presses on <paramref name="view"/>, drags for <paramref name="frames"/> frames and lifts; the mean frame time and bytes allocated per frame while it moved.</summary>
    public static (double Seconds, double Bytes) Run(HeadlessHost host, RectTransform view, int frames, Action? started = null)
    {
        var at = view.WindowRect.Center;
        host.Pointer.Press(at);
        host.Step();
        started?.Invoke();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            at.Y += (i / 200 % 2 == 0) ? -6 : 6;
            host.Pointer.Move(at);
            host.Step();
        }
        double seconds = watch.Elapsed.TotalSeconds / frames;
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        host.Pointer.Release(at);
        host.Step();
        return (seconds, bytes);
    }
}
