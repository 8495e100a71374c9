using System.Runtime.InteropServices;
using System.Text;
using Zorvane.Engine.Storage;

namespace Zorvane.Tests.Shared;

/// <summary>
/// Files whose names hold bytes that are not UTF-8. The class library can neither make nor remove them (it spells
/// such a name with U+FFFD), so they are renamed into place and removed through the system's own calls. Linux only.
/// </summary>
internal static class OddNames
{
    /// <summary>"bad-\xff\xfe-utf8.mp3", the name of the fault report.</summary>
    public static readonly byte[] Bad = [.. "bad-"u8, 0xFF, 0xFE, .. "-utf8.mp3"u8];

    /// <summary>Makes <paramref name="folder"/>/<paramref name="name"/> holding <paramref name="content"/>; returns its path as the game keeps it.</summary>
    public static string Create(string folder, byte[] name, byte[] content)
    {
        Directory.CreateDirectory(folder);
        string plain = Path.Combine(folder, "plain-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(plain, content);
        byte[] target = [.. Encoding.UTF8.GetBytes(folder + "/"), .. name];
        if (Rename([.. Encoding.UTF8.GetBytes(plain), 0], [.. target, 0]) != 0)
            throw new IOException($"rename failed: error {Marshal.GetLastPInvokeError()}");
        return NativePath.FromBytes(target);
    }

    /// <summary>Removes, under <paramref name="root"/>, every file and folder whose name the class library cannot spell, so the rest can be deleted as usual.</summary>
    public static void RemoveUnder(string root)
    {
        if (!FolderEntries.Available || !Directory.Exists(root)) return;
        foreach (var entry in FolderEntries.Read(root))
        {
            if (entry.IsFolder && !entry.IsLink) RemoveUnder(entry.Path);
            if (!NativePath.HasKeptBytes(Path.GetFileName(entry.Path))) continue;
            byte[] path = NativePath.ToNullTerminatedBytes(entry.Path);
            if (entry.IsFolder && !entry.IsLink) Rmdir(path);
            else Unlink(path);
        }
    }

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int Rename(byte[] from, byte[] to);

    [DllImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static extern int Unlink(byte[] path);

    [DllImport("libc", EntryPoint = "rmdir", SetLastError = true)]
    private static extern int Rmdir(byte[] path);
}
