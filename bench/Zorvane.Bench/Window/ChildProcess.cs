using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zorvane.Bench.Window;

/// <summary>Runs a program to its end and measures it from outside: wall time to a line it prints, to its exit, and its CPU time.</summary>
internal static partial class ChildProcess
{
    public readonly record struct Figures(double ToLine, double Wall, double Cpu, string? Line);

    /// <summary>A child that runs longer is stopped: a bench that waits for a frame that never comes must say so, not hang.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Runs <paramref name="file"/> and times it. <paramref name="marker"/> is the start of the line waited for;
    /// the CPU time (user + system) is the operating system's account of the finished child. Standard output goes
    /// to <paramref name="lines"/> when given. A child still running after <see cref="Limit"/> is killed, said so,
    /// and its figures are NaN.
    /// </summary>
    public static Figures Run(string file, IEnumerable<string> args, string marker, IDictionary<string, string>? environment = null, List<string>? lines = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        double cpuBefore = ChildrenCpuSeconds();
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        bool killed = false;
        using var limit = new Timer(_ =>
        {
            killed = true;
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        }, null, Limit, Timeout.InfiniteTimeSpan);
        double toLine = double.NaN;
        string? found = null;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            lines?.Add(line);
            if (found is null && line.StartsWith(marker, StringComparison.Ordinal))
            {
                toLine = watch.Elapsed.TotalSeconds;
                found = line;
            }
        }
        p.WaitForExit();
        double wall = watch.Elapsed.TotalSeconds;
        limit.Dispose();
        stderr.Wait();
        if (killed)
        {
            Console.WriteLine($"warning: {Path.GetFileName(file)} {string.Join(' ', args)} was stopped after {Limit.TotalMinutes} min");
            return new Figures(double.NaN, double.NaN, double.NaN, null);
        }
        return new Figures(toLine, wall, ChildrenCpuSeconds() - cpuBefore, found);
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeVal { public long Seconds, Microseconds; }

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public TimeVal User, System;
        public long MaxRss, IxRss, IdRss, IsRss, MinFlt, MajFlt, NSwap, InBlock, OuBlock, MsgSnd, MsgRcv, NSignals, NvCsw, NivCsw;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRUsage(int who, out RUsage usage);

    /// <summary>User plus system seconds of every child reaped so far (Linux).</summary>
    public static double ChildrenCpuSeconds()
    {
        const int RUSAGE_CHILDREN = -1;
        if (!OperatingSystem.IsLinux() || GetRUsage(RUSAGE_CHILDREN, out var u) != 0) return double.NaN;
        return u.User.Seconds + u.User.Microseconds / 1e6 + u.System.Seconds + u.System.Microseconds / 1e6;
    }
}
