using System.Reflection;

namespace GameEngine;

/// <summary>The game's version as the build stamped it: "0.1.0", with the commit when the build knew it.</summary>
public static class GameVersion
{
    /// <summary>The version of this build, such as "0.1.0 (c8479a1)".</summary>
    public static string Text { get; } = Describe(typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The name and version, for titles and the first line of the help.</summary>
    public static string Title => $"Zorvane {Text}";

    private const int SHORT_COMMIT = 7;

    /// <summary>
    /// "0.1.0+&lt;commit&gt;" as "0.1.0 (&lt;first 7 of the commit&gt;)"; a stamp without a commit is shown as it is,
    /// and none at all as "unknown version".
    /// </summary>
    public static string Describe(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "unknown version";
        int plus = informational.IndexOf('+');
        if (plus < 0) return informational.Trim();
        string version = informational[..plus].Trim();
        string commit = informational[(plus + 1)..].Trim();
        if (version.Length == 0) version = "unknown version";
        if (commit.Length == 0) return version;
        return $"{version} ({(commit.Length > SHORT_COMMIT ? commit[..SHORT_COMMIT] : commit)})";
    }
}
