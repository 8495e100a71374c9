/*
 * Tests a lock on a data folder that one holder can have at a time, and the three outcomes of
 * asking for it: acquired, held elsewhere, or unavailable.
 */
using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Tests.Storage;

public sealed class InstanceLockTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void OneHolderAtATime_AndTheLockIsFreeAgainWhenReleased()
    {
        string folder = Path.Combine(_temp.Path, "data");

        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(folder, out var first, out _));
        // The first lock is still open, so even the same process is turned away. Being held is an
        // ordinary outcome, hence no lock and no problem text.
        Assert.Equal(InstanceLock.Outcome.HeldElsewhere, InstanceLock.TryAcquire(folder, out var second, out string? problem));
        Assert.Null(second);
        Assert.Null(problem);

        first!.Dispose();
        // Disposing the first holder is what frees the folder.
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(folder, out var third, out _));
        third!.Dispose();
        if (!OperatingSystem.IsWindows())
            Assert.Equal(AtomicFile.OwnerFile, File.GetUnixFileMode(Path.Combine(folder, InstanceLock.FileName)));
    }

    [Fact]
    public void AFolderWhereNoLockCanBeMade_IsUnavailable_NotHeld()
    {
        string blocker = _temp.File("a-file");
        File.WriteAllText(blocker, "x");

        // The parent is a file, so the folder cannot be made. Unlike a held lock, this comes with
        // a text that says why.
        Assert.Equal(InstanceLock.Outcome.Unavailable, InstanceLock.TryAcquire(Path.Combine(blocker, "data"), out var held, out string? problem));
        Assert.Null(held);
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
