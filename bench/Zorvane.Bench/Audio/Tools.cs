using System.Diagnostics;

namespace Zorvane.Bench.Audio;

/// <summary>Runs the reference command-line tools (lame, aubioonset) and times things.</summary>
internal static class Tools
{
    public static bool Has(string tool)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(tool, "--help") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Runs a tool to completion; returns its standard output, throws when it fails.</summary>
    public static string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} failed ({p.ExitCode}): {stderr.Result}");
        return output;
    }

    /// <summary>Wall-clock and CPU seconds (user + system, every thread) of one run; Cores is their ratio.</summary>
    public readonly record struct Timing(double Wall, double Cpu)
    {
        public double Cores => Cpu / Wall;
        public override string ToString() => $"{Wall:F3} s wall, {Cpu:F3} s cpu ({Cores:F1} cores)";
    }

    /// <summary>
    /// The least disturbed (shortest) of <paramref name="runs"/> runs. <paramref name="inChildren"/> counts the
    /// CPU time of the child processes the action runs and reaps; otherwise this process's.
    /// </summary>
    public static Timing Time(int runs, Action action, bool inChildren = false)
    {
        var best = new Timing(double.MaxValue, double.NaN);
        for (int i = 0; i < runs; i++)
        {
            double cpu = inChildren ? Window.ChildProcess.ChildrenCpuSeconds() : Environment.CpuUsage.TotalTime.TotalSeconds;
            var sw = Stopwatch.StartNew();
            action();
            double wall = sw.Elapsed.TotalSeconds;
            cpu = (inChildren ? Window.ChildProcess.ChildrenCpuSeconds() : Environment.CpuUsage.TotalTime.TotalSeconds) - cpu;
            if (wall < best.Wall) best = new Timing(wall, cpu);
        }
        return best;
    }

    /// <summary>Our timing against a reference's, by wall time and by CPU time.</summary>
    public static string Ratios(Timing ours, Timing reference) =>
        $"ratio by wall {ours.Wall / reference.Wall:F2}, by cpu {ours.Cpu / reference.Cpu:F2}";

    /// <summary>Best of <paramref name="runs"/> wall-clock times in seconds (the least disturbed run).</summary>
    public static double Best(int runs, Action action)
    {
        double best = double.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            action();
            best = Math.Min(best, sw.Elapsed.TotalSeconds);
        }
        return best;
    }

    /// <summary>aubioonset's onset times in seconds for a file.</summary>
    public static double[] AubioOnsets(string file) =>
        Run("aubioonset", "-i", file).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
