namespace Zorvane.Engine.Storage;

/// <summary>
/// One running game per data folder: an exclusive OS lock on a file in the folder, held for the life of the
/// process. The OS lets go of it when the process ends, however it ends, so a crash never leaves it stuck.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    // What a lock already held elsewhere looks like: EWOULDBLOCK on Linux and macOS, a sharing or lock violation on Windows.
    private static readonly int[] HeldResults = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream _file;

    private InstanceLock(FileStream file) => _file = file;

    public enum Outcome
    {
        Acquired = 0,
        /// <summary>Another process holds the folder.</summary>
        HeldElsewhere = 1,
        /// <summary>The lock file could not be made at all (a read-only folder, say); nothing is known of other copies.</summary>
        Unavailable = 2,
    }

    /// <summary>Takes the lock of <paramref name="folder"/>, creating the folder and the lock file if needed.</summary>
    public static Outcome TryAcquire(string folder, out InstanceLock? held, out string? problem)
    {
        held = null;
        problem = null;
        try
        {
            AtomicFile.CreateFolder(folder);
            var options = AtomicFile.NewFileOptions(FileMode.OpenOrCreate);
            held = new InstanceLock(new FileStream(Path.Combine(folder, FileName), options));
            return Outcome.Acquired;
        }
        catch (IOException e) when (HeldResults.Contains(e.HResult))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    public void Dispose() => _file.Dispose();
}
