namespace Zorvane.Engine.Platform;

/// <summary>What folder resolution reads from the machine: kept apart so tests can supply a fake one.</summary>
/// <param name="Os">Which platform's conventions apply.</param>
/// <param name="Home">The user's home folder.</param>
/// <param name="GetVariable">Environment variable look-up; null or empty means unset.</param>
/// <param name="GetKnownFolder">The OS's own special-folder look-up (used on Windows).</param>
public sealed record FolderEnvironment(
    HostOs Os,
    string Home,
    Func<string, string?> GetVariable,
    Func<Environment.SpecialFolder, string> GetKnownFolder)
{
    /// <summary>The running process's platform, home folder and environment.</summary>
    public static FolderEnvironment FromProcess() => new(
        CurrentOs(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetEnvironmentVariable,
        folder => Environment.GetFolderPath(folder));

    /// <summary>A variable's value, with empty treated as unset.</summary>
    public string? Variable(string name)
    {
        string? value = GetVariable(name);
        return string.IsNullOrEmpty(value) ? null : value;
    }

    private static HostOs CurrentOs()
    {
        if (OperatingSystem.IsWindows()) return HostOs.Windows;
        if (OperatingSystem.IsMacOS()) return HostOs.MacOS;
        return HostOs.Linux;
    }
}
