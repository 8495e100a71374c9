using System.Globalization;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// Where a shared library's file lies in this process's memory, read from the lines of <c>/proc/self/maps</c>:
/// its load address (the start of the part mapped from the file's first byte) and the runs of memory its code
/// is mapped into.
/// </summary>
internal sealed record LibraryMapping(string Path, ulong Base, IReadOnlyList<(ulong Start, ulong End)> Code)
{
    /// <summary>True when <paramref name="address"/> lies in the library's code.</summary>
    public bool InCode(ulong address) => Code.Any(run => address >= run.Start && address < run.End);

    /// <summary>
    /// The first mapped file called <paramref name="fileName"/>, or null when none is mapped from its start.
    /// Lines that are not in the kernel's form are passed over.
    /// </summary>
    public static LibraryMapping? Find(IEnumerable<string> maps, string fileName)
    {
        string? path = null;
        ulong? start = null;
        var code = new List<(ulong, ulong)>();
        foreach (var line in maps)
        {
            if (!TryParse(line, out var range, out var executable, out var offset, out var file)) continue;
            if (path is null)
            {
                if (!System.IO.Path.IsPathRooted(file) || System.IO.Path.GetFileName(file) != fileName) continue;
                path = file;
            }
            else if (file != path) continue;
            if (offset == 0) start ??= range.Start;
            if (executable) code.Add(range);
        }
        return path is not null && start is { } at ? new LibraryMapping(path, at, code) : null;
    }

    // start-end perms offset dev inode path (the path, which may hold spaces, after a run of padding)
    private static bool TryParse(string line, out (ulong Start, ulong End) range, out bool executable, out ulong offset, out string path)
    {
        range = default;
        executable = false;
        offset = 0;
        path = "";
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 6) return false;
        int dash = fields[0].IndexOf('-');
        if (dash <= 0
            || !ulong.TryParse(fields[0].AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var start)
            || !ulong.TryParse(fields[0].AsSpan(dash + 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var end)
            || end <= start
            || fields[1].Length != 4
            || !ulong.TryParse(fields[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out offset)) return false;
        range = (start, end);
        executable = fields[1][2] == 'x';
        path = fields[5].Trim();
        return true;
    }
}
