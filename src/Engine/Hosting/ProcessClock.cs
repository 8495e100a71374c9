using System.Diagnostics;

namespace Zorvane.Engine.Hosting;

/// <summary>How long the process has run: what start-up timings outside the game compare (the engine's own clock starts later).</summary>
public static class ProcessClock
{
    public static double MillisecondsSinceStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
