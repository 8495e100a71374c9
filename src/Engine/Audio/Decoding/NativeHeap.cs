using System.Runtime.InteropServices;

namespace Zorvane.Engine.Audio.Decoding;

/// <summary>
/// The native decoder allocates its output with malloc on whichever worker thread decodes a segment, and glibc
/// keeps what is freed in per-thread arenas: song after song the process grows by tens of megabytes that nothing
/// uses. Handing the free pages back after each decode keeps it level.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable;

    public static void Trim()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true; // not glibc (musl has no arenas to trim)
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
