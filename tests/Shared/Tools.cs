namespace Zorvane.Tests.Shared;

/// <summary>Programs a few tests need from the machine (a virtual screen, a sound server, an encoder), found on PATH.</summary>
internal static class Tools
{
    /// <summary>Full path of <paramref name="name"/> on PATH, or null when it is not there.</summary>
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Reports the calling test as skipped, not passed, when <paramref name="name"/> is missing.</summary>
    public static string Require(string name, string why)
    {
        var path = Find(name);
        Skip.If(path is null, $"{name} is not on PATH: {why}");
        return path!;
    }
}
