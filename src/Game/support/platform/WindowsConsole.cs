using System.Runtime.InteropServices;

namespace GameEngine;

/// <summary>
/// The Windows release is a windowed program, so a double click opens no console beside the game; started from a
/// terminal, it writes its output (--version, --help, a headless result) to that terminal instead.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ATTACH_PARENT_PROCESS = -1;

    /// <summary>Attaches to the terminal that started the game, if any; before anything is written.</summary>
    public static void AttachToParent()
    {
        // Standard handles that were given (output redirected to a file or pipe) stay as they are; with no terminal
        // behind the game this does nothing.
        if (OperatingSystem.IsWindows()) AttachConsole(ATTACH_PARENT_PROCESS);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
