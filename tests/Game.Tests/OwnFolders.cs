using Zorvane.Engine.Hosting;
using Zorvane.Engine.Platform;

namespace Zorvane.Tests;

/// <summary>
/// Gives a test's run saved data of its own (database, settings, preferences, song index, analyses, pictures), so
/// runs side by side or one after another never read what another wrote; the rebuildable caches (rendered tracks,
/// textures) stay the test process's, shared. The folders go with the test process's.
/// </summary>
internal static class OwnFolders
{
    public static HeadlessHost WithOwnFolders(this HeadlessHost host)
    {
        var process = AppFolders.FromEnvironment();
        string root = Directory.CreateDirectory(Path.Combine(Path.GetDirectoryName(process.DataFolder)!, "run-" + Guid.NewGuid().ToString("N"))).FullName;
        AppFolders.Current = new AppFolders(Path.Combine(root, "data"), Path.Combine(root, "music"), Path.Combine(root, "pictures"), process.CacheFolder);
        return host;
    }
}
