namespace Zorvane.Tests;

/// <summary>The source tree the tests were built from: the folder above them that holds Directory.Build.props.</summary>
internal static class RepositoryFolder
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) return dir.FullName;
        throw new DirectoryNotFoundException("Directory.Build.props is not above the test's folder.");
    }
}
