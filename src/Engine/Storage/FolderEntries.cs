using System.Runtime.InteropServices;

namespace Zorvane.Engine.Storage;

/// <summary>One entry of a folder: its full path, whether it leads to a folder (links followed), whether it is a link.</summary>
public readonly record struct FolderEntry(string Path, bool IsFolder, bool IsLink);

/// <summary>
/// Reads a folder's entries by the names' own bytes on Linux, so a name that is not UTF-8 keeps the bytes that open
/// it (<see cref="NativePath"/>); the class library would give such a name with U+FFFD in it, which opens nothing.
/// </summary>
public static partial class FolderEntries
{
    /// <summary>Whether <see cref="Read"/> can be used here: Linux, in a 64-bit process (the entry layout it reads).</summary>
    public static bool Available => OperatingSystem.IsLinux() && IntPtr.Size == 8;

    /// <summary>Every entry of <paramref name="folder"/> but "." and "..", in the order the system lists them.</summary>
    /// <exception cref="DirectoryNotFoundException">There is no such folder.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be read.</exception>
    /// <exception cref="IOException">It could not be read for another reason.</exception>
    public static unsafe List<FolderEntry> Read(string folder)
    {
        if (!Available) throw new PlatformNotSupportedException("Folders are read by their bytes on 64-bit Linux only.");
        nint dir;
        fixed (byte* name = NativePath.ToNullTerminatedBytes(folder)) dir = OpenDir(name);
        if (dir == 0) throw Failure(Marshal.GetLastPInvokeError(), folder);
        var entries = new List<FolderEntry>();
        try
        {
            while (true)
            {
                Marshal.SetLastPInvokeError(0);
                byte* entry = ReadDir(dir);
                if (entry == null)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno != 0) throw Failure(errno, folder);
                    break;
                }
                var bytes = MemoryMarshal.CreateReadOnlySpanFromNullTerminated(entry + NameOffset);
                if (bytes.SequenceEqual("."u8) || bytes.SequenceEqual(".."u8)) continue;
                string path = System.IO.Path.Join(folder, NativePath.FromBytes(bytes));
                byte type = entry[TypeOffset];
                bool isLink = type == DtLnk;
                bool isFolder = type == DtDir;
                if (type == DtUnknown || isLink)
                {
                    // The listing did not say, or it is a link: ask what the path leads to.
                    var kind = RegularFile.KindOf(path);
                    isFolder = kind == PathKind.Folder;
                    if (type == DtUnknown) isLink = RegularFile.IsLink(path);
                }
                entries.Add(new FolderEntry(path, isFolder, isLink));
            }
        }
        finally
        {
            CloseDir(dir);
        }
        return entries;
    }

    private static Exception Failure(int errno, string folder) => errno switch
    {
        ENOENT or ENOTDIR => new DirectoryNotFoundException($"There is no folder {NativePath.ToDisplay(folder)}."),
        EACCES or EPERM => new UnauthorizedAccessException($"The folder {NativePath.ToDisplay(folder)} may not be read."),
        _ => new IOException($"The folder {NativePath.ToDisplay(folder)} could not be read (error {errno})."),
    };

    // struct dirent on 64-bit Linux (glibc and musl alike): d_ino 8, d_off 8, d_reclen 2, d_type 1, d_name.
    private const int TypeOffset = 18, NameOffset = 19;
    private const byte DtUnknown = 0, DtDir = 4, DtLnk = 10;
    private const int EPERM = 1, ENOENT = 2, EACCES = 13, ENOTDIR = 20;

    [LibraryImport("libc", EntryPoint = "opendir", SetLastError = true)]
    private static unsafe partial nint OpenDir(byte* name);

    [LibraryImport("libc", EntryPoint = "readdir", SetLastError = true)]
    private static unsafe partial byte* ReadDir(nint dir);

    [LibraryImport("libc", EntryPoint = "closedir")]
    private static partial int CloseDir(nint dir);
}
