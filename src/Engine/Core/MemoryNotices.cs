namespace Zorvane.Engine.Core;

/// <summary>
/// The engine's low-memory notice: raised on the main thread when the machine's memory load reaches
/// the level at which the runtime itself starts collecting hard.
/// </summary>
public static class MemoryNotices
{
    public static event Action? LowMemory;

    /// <summary>Tells every listener that memory runs low.</summary>
    public static void Raise() => LowMemory?.Invoke();
}

/// <summary>
/// Watches the memory load after each full collection and raises the low-memory notice, on the main thread at the end
/// of the next frame, once each time the load climbs to the runtime's high-load level. Reading the load allocates, so
/// it is read on the finalizer thread, which the runtime wakes after collections: the frame itself never allocates for
/// it, however often others' allocations make the runtime collect.
/// </summary>
internal sealed class MemoryWatch : IFrameSystem, IDisposable
{
    private readonly Reading _reading = new();

    public MemoryWatch() => _ = new AfterCollection(_reading); // held by nothing, so the collector finds and finalizes it

    public void Run(FramePhase phase)
    {
        if (Interlocked.Exchange(ref _reading.becameLow, 0) == 1) MemoryNotices.Raise();
    }

    /// <summary>The watch's run is over: its reader stops coming back.</summary>
    public void Dispose() => _reading.stopped = true;

    private sealed class Reading
    {
        public volatile bool stopped;
        public int becameLow;
        public int fullCollections = GC.CollectionCount(2);
        public bool low;
    }

    // Finalized at each collection that finds it (every full one, once it has grown old), then brought back for the next.
    private sealed class AfterCollection(Reading reading)
    {
        ~AfterCollection()
        {
            if (reading.stopped) return;
            int count = GC.CollectionCount(2);
            if (count != reading.fullCollections)
            {
                reading.fullCollections = count;
                var info = GC.GetGCMemoryInfo();
                bool low = info.HighMemoryLoadThresholdBytes > 0 && info.MemoryLoadBytes >= info.HighMemoryLoadThresholdBytes;
                if (low && !reading.low) Interlocked.Exchange(ref reading.becameLow, 1);
                reading.low = low;
            }
            GC.ReRegisterForFinalize(this);
        }
    }
}
