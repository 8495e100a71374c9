namespace Zorvane.Engine.Core;

/// <summary>
/// Where work off the main thread runs: decoding, analysis, rendering. Callers start work and poll the item from
/// frames. The window runs it on the thread pool; the headless host runs it at the start of each frame, so a test
/// sees the same outcome at the same frame every time.
/// </summary>
public abstract class BackgroundWork
{
    /// <summary>The current runtime's background work; the thread pool when no host runs (the command line).</summary>
    public static BackgroundWork Current => EngineRuntime.HasCurrent ? EngineRuntime.Current.Work : ThreadPoolWork.Shared;

    /// <summary>
    /// Starts work made of steps: <paramref name="step"/> is called again until it returns true. Small steps let the
    /// headless host spread the work over frames and let a cancellation stop it between steps.
    /// </summary>
    public WorkItem StartSteps(Func<CancellationToken, bool> step, CancellationToken cancel = default)
    {
        var item = new WorkItem(step, cancel);
        Enqueue(item);
        return item;
    }

    /// <summary>Starts work that returns a result.</summary>
    public WorkItem<T> Run<T>(Func<CancellationToken, T> work, CancellationToken cancel = default)
    {
        var item = new WorkItem<T>(work, cancel);
        Enqueue(item);
        return item;
    }

    /// <summary>Blocks until <paramref name="item"/> has ended. Only for the command line: a frame never waits.</summary>
    public abstract void Wait(WorkItem item);

    private protected abstract void Enqueue(WorkItem item);

    /// <summary>Called by the frame function at the start of every frame, before input.</summary>
    internal virtual void RunFrame()
    {
    }
}
