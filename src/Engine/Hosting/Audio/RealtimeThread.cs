using System.Runtime.InteropServices;

namespace Zorvane.Engine.Hosting.Audio;

/// <summary>
/// Raises the calling thread above ordinary work, so busy cores do not keep the sound waiting: round-robin
/// real-time scheduling where the system allows it (root, or a real-time limit), else the highest niceness it
/// grants; .NET's own thread priorities do nothing on Linux. Quietly leaves the thread as it is where neither works.
/// </summary>
internal static class RealtimeThread
{
    private const int SchedRoundRobin = 2;
    private const int RealtimePriority = 10; // low among real-time threads: the sound server's own come first
    private const int PrioProcess = 0;

    [DllImport("libc", SetLastError = true)]
    private static extern nuint pthread_self();

    [DllImport("libc", SetLastError = true)]
    private static extern int pthread_setschedparam(nuint thread, int policy, ref int priority);

    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, uint who, int prio);

    [DllImport("libc", SetLastError = true)]
    private static extern int gettid();

    /// <summary>How the thread was raised: "real-time", "nice N" or "as it was".</summary>
    public static string RaiseCurrent()
    {
        if (!OperatingSystem.IsLinux()) return RaiseManaged();
        try
        {
            int priority = RealtimePriority;
            if (pthread_setschedparam(pthread_self(), SchedRoundRobin, ref priority) == 0) return "real-time";
            // On Linux a thread's id names just that thread here.
            uint tid = (uint)gettid();
            foreach (int nice in new[] { -15, -10, -5 })
                if (setpriority(PrioProcess, tid, nice) == 0) return $"nice {nice}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return RaiseManaged();
    }

    private static string RaiseManaged()
    {
        try
        {
            Thread.CurrentThread.Priority = ThreadPriority.Highest;
        }
        catch (Exception e) when (e is ThreadStateException or PlatformNotSupportedException)
        {
        }
        return "as it was";
    }
}
