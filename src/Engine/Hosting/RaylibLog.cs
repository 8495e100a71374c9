using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// Raylib's own messages go to the engine's log, warnings and errors only: raylib would print them on standard
/// output, where they mix with what the game prints there (the JSON of --analyze). Installed before any raylib
/// call that may log.
/// </summary>
public static unsafe class RaylibLog
{
    private static int _installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            string message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) Log.Error(message);
            // Its warnings (a missing sound device among them) are the hosts' to tell on the terminal, once.
            else Log.Unechoed(LogLevel.Warning, message);
        }
        catch
        {
            // Nothing may unwind into native code; a message that cannot be read is dropped.
        }
    }
}
