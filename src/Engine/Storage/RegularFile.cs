using System.Buffers;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zorvane.Engine.Storage;

/// <summary>What a path names once its links are followed.</summary>
public enum PathKind { Missing, Folder, RegularFile, Other }

/// <summary>A file that was refused before or while reading it: missing, a folder, a device or pipe, or too big.</summary>
public sealed class FileRefusedException(PathKind kind, string message) : IOException(message)
{
    public PathKind Kind { get; } = kind;
}

/// <summary>
/// Reads whole files that must be regular files of bounded size. Links are followed, and folders, devices, pipes
/// and sockets are refused before anything is opened (a pipe would block the open, a device may never end). The
/// length a file reports is only a hint: reading stops one byte past the limit whatever it said.
/// </summary>
public static partial class RegularFile
{
    public static PathKind KindOf(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return PathKind.Missing;
        if (OperatingSystem.IsLinux() && TryStatMode(path, out int mode, out bool missing))
            return missing ? PathKind.Missing : KindOfMode(mode);
        if (Directory.Exists(path)) return PathKind.Folder;
        return File.Exists(path) ? PathKind.RegularFile : PathKind.Missing;
    }

    /// <summary>Whether the path itself is a symbolic link (Linux; elsewhere as the class library tells it).</summary>
    public static bool IsLink(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return false;
        if (OperatingSystem.IsLinux() && TryStatMode(path, out int mode, out bool missing, followLinks: false))
            return !missing && (mode & 0xF000) == 0xA000;
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The file's bytes in an array rented from <paramref name="pool"/> (the shared pool when null); dispose to give it back.</summary>
    public static RentedBytes ReadRented(string path, long maxBytes, ArrayPool<byte>? pool = null)
    {
        using var handle = Open(path);
        return ReadRented(handle, maxBytes, pool);
    }

    /// <summary>Opens a regular file for reading; anything else throws <see cref="FileRefusedException"/> without being opened.</summary>
    public static SafeFileHandle Open(string path)
    {
        CheckKind(path);
        // The class library would open such a name by its U+FFFD spelling, which names no file.
        var handle = OperatingSystem.IsLinux() && NativePath.HasKeptBytes(path)
            ? OpenNative(path)
            : File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The path may have been swapped between the look and the open: look at what was opened.
        if (OperatingSystem.IsLinux() && TryStatMode(handle, out int mode) && KindOfMode(mode) != PathKind.RegularFile)
        {
            handle.Dispose();
            throw Refused(KindOfMode(mode));
        }
        return handle;
    }

    /// <summary>The rest of an open file from its start, as <see cref="ReadRented(string, long, ArrayPool{byte}?)"/>.</summary>
    public static RentedBytes ReadRented(SafeFileHandle handle, long maxBytes, ArrayPool<byte>? pool = null)
    {
        pool ??= ArrayPool<byte>.Shared;
        maxBytes = Math.Clamp(maxBytes, 0, Array.MaxLength - 1);
        long hint = Math.Clamp(RandomAccess.GetLength(handle), 0, maxBytes);
        var buffer = pool.Rent((int)Math.Max(hint + 1, 4096));
        int length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes) throw TooBig(maxBytes);
                    var bigger = pool.Rent((int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
                    buffer.AsSpan(0, length).CopyTo(bigger);
                    pool.Return(buffer);
                    buffer = bigger;
                }
                int read = RandomAccess.Read(handle, buffer.AsSpan(length), length);
                if (read == 0) break;
                length += read;
                if (length > maxBytes) throw TooBig(maxBytes);
            }
            return new RentedBytes(pool, buffer, length);
        }
        catch
        {
            pool.Return(buffer);
            throw;
        }
    }

    /// <summary>Throws <see cref="FileRefusedException"/> unless <paramref name="path"/> names a regular file.</summary>
    public static void CheckKind(string path)
    {
        var kind = KindOf(path);
        if (kind != PathKind.RegularFile) throw Refused(kind);
    }

    private static FileRefusedException Refused(PathKind kind) => new(kind, kind switch
    {
        PathKind.Missing => "There is no such file.",
        PathKind.Folder => "This is a folder, not a file.",
        _ => "This is a device, pipe or socket, not a file.",
    });

    public static FileRefusedException TooBig(long maxBytes) =>
        new(PathKind.RegularFile, $"The file is bigger than {maxBytes / (1024 * 1024)} MB.");

    private static PathKind KindOfMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => PathKind.RegularFile,
        0x4000 => PathKind.Folder,
        _ => PathKind.Other,
    };

    // statx has one layout on every Linux architecture, unlike stat; the mode is the 16 bits at byte 28.
    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000, StatxType = 0x0001, StatxSize = 256, ModeOffset = 28;
    private const int ENOENT = 2, ENOTDIR = 20, ELOOP = 40, ENAMETOOLONG = 36;

    // Not blocking: a pipe put in the file's place after the look must not hang the open.
    private const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000, EACCES = 13, EPERM = 1;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static unsafe partial int Statx(int dirfd, byte* path, int flags, uint mask, byte* result);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static unsafe partial int OpenFile(byte* path, int flags);

    private static unsafe SafeFileHandle OpenNative(string path)
    {
        int fd;
        fixed (byte* name = NativePath.ToNullTerminatedBytes(path)) fd = OpenFile(name, ORdOnly | ONonBlock | OCloExec);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        int errno = Marshal.GetLastPInvokeError();
        throw errno switch
        {
            ENOENT or ENOTDIR or ELOOP or ENAMETOOLONG => Refused(PathKind.Missing),
            EACCES or EPERM => new UnauthorizedAccessException("The file may not be read."),
            _ => new IOException($"The file could not be opened (error {errno})."),
        };
    }

    private static unsafe bool TryStatMode(string path, out int mode, out bool missing, bool followLinks = true)
    {
        byte* result = stackalloc byte[StatxSize];
        mode = 0;
        missing = false;
        try
        {
            int status;
            fixed (byte* name = NativePath.ToNullTerminatedBytes(path)) status = Statx(AtFdCwd, name, followLinks ? 0 : AtSymlinkNoFollow, StatxType, result);
            if (status != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                missing = errno is ENOENT or ENOTDIR or ELOOP or ENAMETOOLONG;
                return missing; // other errors (no permission) are left to the open, which reports them
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
        mode = *(ushort*)(result + ModeOffset);
        return true;
    }

    private static unsafe bool TryStatMode(SafeFileHandle handle, out int mode)
    {
        byte* result = stackalloc byte[StatxSize];
        mode = 0;
        try
        {
            byte empty = 0;
            if (Statx((int)handle.DangerousGetHandle(), &empty, AtEmptyPath, StatxType, result) != 0) return false;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
        mode = *(ushort*)(result + ModeOffset);
        return true;
    }
}

/// <summary>Bytes in an array rented from a pool; <see cref="Dispose"/> gives the array back.</summary>
public struct RentedBytes(ArrayPool<byte> pool, byte[] array, int length) : IDisposable
{
    private byte[]? _array = array;

    public readonly int Length { get; } = length;
    public readonly ReadOnlySpan<byte> Span => _array.AsSpan(0, Length);

    public void Dispose()
    {
        if (_array is { } a) pool.Return(a);
        _array = null;
    }
}
