using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Platform;

/// <summary>
/// The program's arguments with the bytes the system passed: on Linux an argument that is not UTF-8 (a file name,
/// say) reaches Main with U+FFFD in it, which opens nothing. The process's own command line still has the bytes.
/// </summary>
public static class CommandArguments
{
    private const string ProcCommandLine = "/proc/self/cmdline";
    private const int MaxBytes = 1 << 20;

    /// <summary><paramref name="args"/>, each one that holds U+FFFD replaced by its own bytes when they can be found.</summary>
    public static string[] Restore(string[] args) =>
        OperatingSystem.IsLinux() && args.Any(a => a.Contains('\uFFFD')) ? Restore(args, ReadCommandLine()) : args;

    /// <summary>
    /// The same, from the NUL-separated command line <paramref name="commandLine"/>: its last entries are the
    /// arguments (a host may put its own in front), taken only when every one of them reads as the argument given.
    /// </summary>
    public static string[] Restore(string[] args, ReadOnlySpan<byte> commandLine)
    {
        if (commandLine.IsEmpty) return args;
        if (commandLine[^1] == 0) commandLine = commandLine[..^1];
        var entries = new List<string>();
        foreach (var range in commandLine.Split((byte)0)) entries.Add(NativePath.FromBytes(commandLine[range]));
        if (entries.Count < args.Length) return args;
        var tail = entries.GetRange(entries.Count - args.Length, args.Length);
        for (int i = 0; i < args.Length; i++)
            if (!NativePath.MayBeShownAs(tail[i], args[i])) return args;
        return [.. tail];
    }

    private static byte[] ReadCommandLine()
    {
        try
        {
            using var bytes = RegularFile.ReadRented(ProcCommandLine, MaxBytes);
            return bytes.Span.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
