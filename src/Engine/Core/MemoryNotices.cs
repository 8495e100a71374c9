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
/// Watches the memory load after each full collection (reading it allocates, so only then) and raises
/// the low-memory notice once each time the load climbs to the runtime's high-load level.
/// </summary>
internal sealed class MemoryWatch : IFrameSystem
{
    private int _fullCollections = GC.CollectionCount(2);
    private bool _low;

    public void Run(FramePhase phase)
    {
        int count = GC.CollectionCount(2);
        if (count == _fullCollections) return;
        _fullCollections = count;
        var info = GC.GetGCMemoryInfo();
        bool low = info.HighMemoryLoadThresholdBytes > 0 && info.MemoryLoadBytes >= info.HighMemoryLoadThresholdBytes;
        if (low && !_low) MemoryNotices.Raise();
        _low = low;
    }
}
