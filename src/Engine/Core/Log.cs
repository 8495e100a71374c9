namespace Zorvane.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log: every message goes to listeners (console, on-screen log) as it is written, and to those of the
/// run whose thread wrote it (<see cref="EngineRuntime.MessageLogged"/>); a worker's messages reach the process's only.
/// </summary>
public static class Log
{
    /// <summary>Every message of the process, whichever thread wrote it.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>When set, messages are also written to standard error.</summary>
    public static bool EchoToConsole { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>To the listeners only, never echoed: for messages the console already tells in its own words.</summary>
    public static void Unechoed(LogLevel level, string message) => Tell(level, message);

    private static void Write(LogLevel level, string message)
    {
        if (EchoToConsole) Console.Error.WriteLine($"[{level}] {message}");
        Tell(level, message);
    }

    private static void Tell(LogLevel level, string message)
    {
        MessageLogged?.Invoke(level, message);
        EngineRuntime.CurrentOrNull?.TellLogged(level, message);
    }
}
