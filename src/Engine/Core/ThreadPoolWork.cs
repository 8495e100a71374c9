namespace Zorvane.Engine.Core;

/// <summary>Background work on the thread pool: each item runs its steps back to back on a worker.</summary>
public sealed class ThreadPoolWork : BackgroundWork
{
    public static readonly ThreadPoolWork Shared = new();

    public override void Wait(WorkItem item) => item.WaitEnded();

    private protected override void Enqueue(WorkItem item) =>
        ThreadPool.UnsafeQueueUserWorkItem(static w => { while (!w.RunStep()) { } }, item, preferLocal: false);
}
