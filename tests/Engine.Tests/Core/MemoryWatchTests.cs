using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Core;

/// <summary>The low-memory watch looks at the machine after each full collection without costing the frame anything.</summary>
public sealed class MemoryWatchTests
{
    [Fact]
    public void The_frames_after_a_full_collection_allocate_nothing()
    {
        using var host = new HeadlessHost();
        host.StepFrames(30);
        for (int round = 0; round < 3; round++)
        {
            // Anyone's: in a game the game's own, in a test run another test's beside this one.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrames(2);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
