/*
 * A module initializer runs before other code of this assembly, so the override variables are
 * already set when a test first resolves a folder.
 */
using System.Runtime.CompilerServices;
using Zorvane.Engine.Platform;

namespace Zorvane.Engine.Tests.Platform;

/// <summary>Points every per-user folder of this test process at a temporary folder before any test runs.</summary>
internal static class IsolatedFolders
{
    [ModuleInitializer]
    internal static void PointAtTemp()
    {
        string root = Directory.CreateTempSubdirectory("zorvane-engine-tests-").FullName;
        Environment.SetEnvironmentVariable(AppFolders.DataVariable, Path.Combine(root, "data"));
        Environment.SetEnvironmentVariable(AppFolders.MusicVariable, Path.Combine(root, "music"));
        Environment.SetEnvironmentVariable(AppFolders.PicturesVariable, Path.Combine(root, "pictures"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            // Cleanup is best effort: an IOException, such as from a file still open, must not
            // disturb the exit.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        };
    }
}
