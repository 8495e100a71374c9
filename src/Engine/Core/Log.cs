namespace Zorvane.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log: every message goes to listeners (on-screen log, console) as it is written.</summary>
public static class Log
{
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>When set, messages are also written to standard error.</summary>
    public static bool EchoToConsole { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>To the listeners only, never echoed: for messages the console already tells in its own words.</summary>
    public static void Unechoed(LogLevel level, string message) => MessageLogged?.Invoke(level, message);

    private static void Write(LogLevel level, string message)
    {
        if (EchoToConsole) Console.Error.WriteLine($"[{level}] {message}");
        MessageLogged?.Invoke(level, message);
    }
}
