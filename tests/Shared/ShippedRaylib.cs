using System.Diagnostics;

namespace Zorvane.Tests.Shared;

/// <summary>The raylib library the build ships for Linux, and copies of it with symbols taken out by <c>strip</c>.</summary>
internal static class ShippedRaylib
{
    public static string Path { get; } = System.IO.Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    /// <summary>
    /// A copy of the library at <paramref name="copy"/>, run through <c>strip</c> with <paramref name="stripArguments"/>
    /// (none: what a packager's plain strip leaves). The calling test is skipped where strip is missing.
    /// </summary>
    public static string Stripped(string copy, string stripArguments = "")
    {
        var strip = Tools.Require("strip", "the stripped library is made from the shipped one.");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(copy)!);
        File.Copy(Path, copy, overwrite: true);
        using var p = Process.Start(new ProcessStartInfo(strip, $"{stripArguments} \"{copy}\"") { RedirectStandardError = true })!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"strip {stripArguments} failed: {error}");
        return copy;
    }
}
