using System.Runtime;
using Zorvane.Engine.Platform;

namespace GameEngine;

/// <summary>
/// The runtime's multi-core compilation of start-up code: a start records which methods it compiles into the data
/// folder's cache, and the next start compiles those on other cores ahead of the main thread, which would otherwise
/// compile each the first time it runs it. A profile of another build is ignored by the runtime; one that cannot
/// be written costs nothing but the speed.
/// </summary>
public static class StartupProfile
{
    public const string FILE_NAME = "startup.jitprofile";

    public static string DefaultFolder => Path.Combine(AppFolders.Current.DataFolder, "cache");

    /// <summary>Begins the profile in <paramref name="folder"/> (made if missing); false when the folder cannot be made.</summary>
    public static bool Start(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FILE_NAME);
        return true;
    }
}
