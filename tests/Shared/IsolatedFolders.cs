using System.Runtime.CompilerServices;
using Zorvane.Engine.Platform;

namespace Zorvane.Tests.Shared;

/// <summary>
/// Points every per-user folder of this test process at a temporary folder before any test runs,
/// so no test reaches the real home folder. Compiled into each test project.
/// </summary>
internal static class IsolatedFolders
{
    [ModuleInitializer]
    internal static void PointAtTemp()
    {
        string root = Directory.CreateTempSubdirectory($"{typeof(IsolatedFolders).Assembly.GetName().Name}-").FullName;
        Environment.SetEnvironmentVariable(AppFolders.DataVariable, Path.Combine(root, "data"));
        Environment.SetEnvironmentVariable(AppFolders.MusicVariable, Path.Combine(root, "music"));
        Environment.SetEnvironmentVariable(AppFolders.PicturesVariable, Path.Combine(root, "pictures"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        };
    }
}
