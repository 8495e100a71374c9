using System.IO.Enumeration;
using Zorvane.Engine.Storage;

namespace KeshFileSystem;

/// <summary>
/// Lists the files under a folder whose names match a wildcard ("*.mp3", or several: "*.mp3;*.ogg"; letter case ignored), a few
/// folders per <see cref="Step"/>, so a caller on the frame loop can keep drawing between steps.
/// Folders that cannot be read, folders and files that vanish while it runs, broken links and
/// link loops are skipped; everything else is still listed. The result is sorted by folder (as a
/// tree: a folder's own files, then its subfolders), then by file name, as people read names ("Track 2" before "Track 10").
/// </summary>
public sealed class FileWalk
{
    public enum RootState { NotRead, Listed, Missing, Unreadable }

    /// <summary>One entry of a folder as the walk needs it.</summary>
    public readonly record struct Entry(string Path, bool IsFolder, bool IsLink);

    /// <summary>Reads one folder's entries; throws as the file system does when the folder cannot be read.</summary>
    public delegate IEnumerable<Entry> FolderReader(string folder);

    private static readonly EnumerationOptions ReadOptions = new()
    {
        RecurseSubdirectories = false,
        IgnoreInaccessible = false,
        ReturnSpecialDirectories = false,
        AttributesToSkip = 0, // hidden files are the player's own music too
    };

    private readonly string[] _patterns;
    private readonly FolderReader _read;
    private readonly Stack<(string Path, string Real)> _pending = new();
    private readonly HashSet<string> _visited;
    private readonly List<string> _found = new();
    private readonly List<(string Folder, int Start, int Count)> _runs = new(); // each folder's files in _found

    public FileWalk(string root, string pattern, FolderReader? read = null)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _patterns = pattern.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        _read = read ?? ReadFolder;
        _visited = new HashSet<string>(OperatingSystem.IsLinux() ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase);
    }

    public string Root { get; }

    public RootState State { get; private set; }

    public bool Done { get; private set; }

    /// <summary>Files found so far, in the order found.</summary>
    public int Found => _found.Count;

    /// <summary>Reads up to <paramref name="folders"/> more folders; true once the walk is complete.</summary>
    public bool Step(int folders)
    {
        if (Done) return true;
        if (State == RootState.NotRead && !Begin()) return Done = true;
        for (int i = 0; i < folders && _pending.Count > 0; i++)
        {
            var (path, real) = _pending.Pop();
            try
            {
                Read(path, real);
            }
            catch (Exception e) when (IsUnreadable(e))
            {
                // Unreadable or gone since its parent was read: its entries are simply not there.
            }
        }
        if (_pending.Count == 0) Done = true;
        return Done;
    }

    /// <summary>Every file found, sorted; call once <see cref="Done"/>.</summary>
    public string[] Result()
    {
        // Folders are sorted, then the files within each: far fewer comparisons than sorting every path.
        var runs = _runs.ToArray();
        Array.Sort(runs, static (a, b) => CompareFolders(a.Folder, b.Folder) is var c && c != 0 ? c : string.CompareOrdinal(a.Folder, b.Folder));
        var result = new string[_found.Count];
        int at = 0;
        foreach (var (_, start, count) in runs)
        {
            _found.CopyTo(start, result, at, count);
            Array.Sort(result, at, count, NameOrder.Instance);
            at += count;
        }
        return result;
    }

    /// <summary>Runs the whole walk at once.</summary>
    public string[] Run()
    {
        while (!Step(int.MaxValue)) { }
        return Result();
    }

    private bool Begin()
    {
        if (!Directory.Exists(Root))
        {
            State = RootState.Missing;
            return false;
        }
        string real = RealPath(Root) ?? Root;
        _visited.Add(real);
        try
        {
            // The top folder is read at once, so that a folder the player cannot read is told as such.
            Read(Root, real);
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            if (_found.Count == 0 && _pending.Count == 0)
            {
                State = e is DirectoryNotFoundException ? RootState.Missing : RootState.Unreadable;
                return false;
            }
        }
        State = RootState.Listed;
        return true;
    }

    private void Read(string folder, string realFolder)
    {
        // Entries are kept as they come: a folder that fails half-way still gives what was read of it.
        int start = _found.Count;
        try
        {
            ReadEntries(folder, realFolder);
        }
        finally
        {
            if (_found.Count > start) _runs.Add((folder, start, _found.Count - start));
        }
    }

    private void ReadEntries(string folder, string realFolder)
    {
        foreach (var entry in _read(folder))
        {
            string name = Path.GetFileName(entry.Path);
            if (entry.IsFolder)
            {
                string? real = entry.IsLink ? RealPath(entry.Path) : Path.Combine(realFolder, name);
                // A link that loops back to a folder already walked (or that leads nowhere) is left out.
                if (real is not null && _visited.Add(real)) _pending.Push((entry.Path, real));
            }
            else if (Matches(_patterns, name)
                     && (!entry.IsLink || LeadsToFile(entry.Path)))
            {
                _found.Add(entry.Path);
            }
        }
    }

    private IEnumerable<Entry> ReadFolder(string folder)
    {
        string[] patterns = _patterns;
        // By the names' bytes where names need not be UTF-8: a name that is not stays one that opens.
        if (FolderEntries.Available)
            return FolderEntries.Read(folder)
                .Where(e => e.IsFolder || Matches(patterns, Path.GetFileName(e.Path)))
                .Select(static e => new Entry(e.Path, e.IsFolder, e.IsLink));
        // Only folders and matching names get their attributes looked up (one more call each).
        return new FileSystemEnumerable<Entry>(folder,
            static (ref FileSystemEntry e) => new Entry(e.ToFullPath(), e.IsDirectory, (e.Attributes & FileAttributes.ReparsePoint) != 0),
            ReadOptions)
        {
            ShouldIncludePredicate = (ref FileSystemEntry e) => e.IsDirectory || Matches(patterns, e.FileName),
        };
    }

    /// <summary>Whether a name matches one of the wildcards ("*.mp3;*.ogg" is two), letter case ignored.</summary>
    public static bool Matches(string[] patterns, ReadOnlySpan<char> name)
    {
        foreach (string pattern in patterns)
            if (FileSystemName.MatchesSimpleExpression(pattern, name, ignoreCase: true)) return true;
        return false;
    }

    // File.Exists counts a link whose target is gone as a file.
    private static bool LeadsToFile(string link)
    {
        if (OperatingSystem.IsLinux()) return RegularFile.KindOf(link) is PathKind.RegularFile or PathKind.Other;
        try
        {
            return File.ResolveLinkTarget(link, returnFinalTarget: true) is FileInfo { Exists: true };
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            return false; // a loop of links
        }
    }

    private static bool IsUnreadable(Exception e)
        => e is IOException or UnauthorizedAccessException or System.Security.SecurityException;

    /// <summary>
    /// The path with every link resolved, so that two spellings of one folder compare equal; null
    /// when a link leads nowhere or the chain of links is too long (a loop).
    /// </summary>
    internal static string? RealPath(string path)
    {
        const int MaxLinks = 40;
        var rest = new Stack<string>();
        PushParts(rest, path);
        string current = Path.GetPathRoot(path) ?? "/";
        int links = 0;
        while (rest.Count > 0)
        {
            string part = rest.Pop();
            if (part == ".") continue;
            if (part == "..") { current = Path.GetDirectoryName(current) ?? current; continue; }
            string next = Path.Combine(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (IsUnreadable(e))
            {
                return null;
            }
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            if (Path.IsPathRooted(target)) current = Path.GetPathRoot(target) ?? current;
            PushParts(rest, target);
        }
        return Directory.Exists(current) || File.Exists(current) ? current : null;
    }

    private static void PushParts(Stack<string> rest, string path)
    {
        var parts = path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
        // A Windows path starts with its drive, which the root already names.
        int start = OperatingSystem.IsWindows() && Path.IsPathRooted(path) ? 1 : 0;
        for (int i = parts.Length - 1; i >= start; i--) rest.Push(parts[i]);
    }

    /// <summary>Files of one folder: by name as people read them (numbers by value, letter case ignored), then ordinal.</summary>
    private sealed class NameOrder : IComparer<string>
    {
        public static readonly NameOrder Instance = new();

        public int Compare(string? a, string? b)
        {
            int c = GameEngine.Library.NaturalOrder.CompareLoose(Path.GetFileName(a.AsSpan()), Path.GetFileName(b.AsSpan()));
            return c != 0 ? c : string.CompareOrdinal(a, b);
        }
    }

    // Part by part, as a tree: "Rock" and all beneath it come before "Rock 2"; names as people read them.
    private static int CompareFolders(ReadOnlySpan<char> a, ReadOnlySpan<char> b)
    {
        while (true)
        {
            if (a.IsEmpty || b.IsEmpty) return a.IsEmpty ? (b.IsEmpty ? 0 : -1) : 1;
            int ia = a.IndexOfAny(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
            int ib = b.IndexOfAny(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
            var pa = ia < 0 ? a : a[..ia];
            var pb = ib < 0 ? b : b[..ib];
            int c = GameEngine.Library.NaturalOrder.CompareLoose(pa, pb);
            if (c != 0) return c;
            a = ia < 0 ? default : a[(ia + 1)..];
            b = ib < 0 ? default : b[(ib + 1)..];
        }
    }
}
