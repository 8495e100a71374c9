using System.Globalization;

namespace Zorvane.Bench.Window;

/// <summary>The machine's load as the figures beside it were taken: the figures of a loaded machine read differently.</summary>
internal static class LoadAverage
{
    /// <summary>The three averages as the kernel prints them ("12.34 11.02 9.81"), or "unknown" where it does not.</summary>
    public static string Figures() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>"load 12.3 / 11.0 / 9.8 (1, 5, 15 min) on N cores", or what is known of it.</summary>
    public static string Now()
    {
        string cores = $"{Environment.ProcessorCount} cores";
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            var minutes = parts.Take(3).Select(p => double.Parse(p, CultureInfo.InvariantCulture).ToString("F1", CultureInfo.InvariantCulture));
            return $"load {string.Join(" / ", minutes)} (1, 5, 15 min) on {cores}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return $"load unknown, {cores}";
        }
    }
}
