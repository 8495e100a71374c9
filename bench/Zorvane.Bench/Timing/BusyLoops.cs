using System.Diagnostics;

namespace Zorvane.Bench.Timing;

/// <summary>One shell busy loop per core (or none), ended by their process ids when disposed.</summary>
internal sealed class BusyLoops : IDisposable
{
    private readonly List<Process> _loops = new();

    public BusyLoops(int count)
    {
        for (int i = 0; i < count; i++)
            _loops.Add(Process.Start(new ProcessStartInfo("sh", ["-c", "while :; do :; done"]) { UseShellExecute = false })!);
    }

    public void Dispose()
    {
        foreach (var p in _loops)
        {
            p.Kill();
            p.WaitForExit();
            p.Dispose();
        }
        _loops.Clear();
    }
}
