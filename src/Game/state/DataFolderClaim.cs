using Zorvane.Engine.Platform;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>Makes this process the only running game on its data folder before any saved state is read.</summary>
public static class DataFolderClaim
{
    /// <summary>Exit code of a second copy started on a data folder already in use.</summary>
    public const int EXIT_ALREADY_RUNNING = 75;

    /// <summary>
    /// Locks the data folder and clears what crashed saves left there. Null when the game may go on (with
    /// <paramref name="held"/> to keep until exit), else the exit code after a one-line explanation on stderr.
    /// </summary>
    public static int? Claim(out IDisposable? held)
    {
        string folder = AppFolders.Current.DataFolder;
        switch (InstanceLock.TryAcquire(folder, out var instance, out string? problem))
        {
            case InstanceLock.Outcome.HeldElsewhere:
                held = null;
                Console.Error.WriteLine($"Zorvane is already running on the data folder \"{folder}\"; close it first.");
                return EXIT_ALREADY_RUNNING;
            case InstanceLock.Outcome.Unavailable:
                // No lock can be had here (a read-only folder, say); play on, and let each save speak for itself.
                held = null;
                Console.Error.WriteLine($"Could not lock the data folder \"{folder}\": {problem}");
                return null;
            default:
                held = instance;
                AtomicFile.RemoveStaleTemps(folder);
                return null;
        }
    }
}
