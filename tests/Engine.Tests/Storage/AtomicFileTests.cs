/*
 * Exercises saves that write to a temporary file beside the target and then put it in the target's
 * place. The cases make each stage fail in turn (the parent folder, the temporary file, the
 * content callback, the final replacement) and check that the earlier content survives and the
 * error is an IOException. Others cover parallel writers, Unix modes and the clean-up of
 * leftovers. TempPathFor foretells the name the next save will take, so a test that wants to block
 * that name has to ask for it right before the save.
 */
using System.Text;
using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Tests.Storage;

// Some of its cases counts on the name of the next temporary file, which every save of the process moves on.
[Collection(Zorvane.Tests.Shared.ProcessWide.NAME)]
public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Write_ReplacesTheFile_AndCreatesMissingFolders()
    {
        string path = Path.Combine(_temp.Path, "a", "b", "data.bin");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        // Shorter than the first content, so bytes left over from it would show in the comparison.
        AtomicFile.WriteAllBytes(path, [9]);

        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
    }

    [Fact]
    public void InterruptedWrite_KeepsTheOldFile_AndRemovesTheTempFile()
    {
        string path = _temp.File("data.bin");
        File.WriteAllText(path, "old content");

        // The callback throws after writing part of the content, so the failure comes in the
        // middle of a save. Its exception comes back wrapped: the IOException names the target,
        // and the inner exception is the one thrown here.
        var error = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write(Encoding.UTF8.GetBytes("half of the new"));
            throw new InvalidOperationException("power cut");
        }));

        Assert.Equal("old content", File.ReadAllText(path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
        Assert.Contains(path, error.Message);
        Assert.IsType<InvalidOperationException>(error.InnerException);
    }

    [Fact]
    public void TempNameTaken_FailsClearly_AndKeepsTheOldFile()
    {
        string path = _temp.File("data.bin");
        File.WriteAllText(path, "old content");
        string taken = AtomicFile.TempPathFor(path);
        // A folder under the temporary name keeps the save from creating its file there, before
        // the target is touched.
        Directory.CreateDirectory(taken);

        var error = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, [1, 2, 3]));

        Assert.Equal("old content", File.ReadAllText(path));
        Assert.Contains(path, error.Message);
        // A failed save must not clear away something it did not create.
        Assert.True(Directory.Exists(taken));
    }

    [Fact]
    public void FolderThatIsAFile_FailsClearly()
    {
        string blocker = _temp.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        // The parent of this path is a regular file, so the folder for the target cannot be made.
        string path = Path.Combine(blocker, "data.bin");

        var error = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, [1]));

        Assert.Contains(path, error.Message);
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Fact]
    public void TargetThatIsAFolder_FailsClearly_AndLeavesNoTempFile()
    {
        string path = _temp.File("data.bin");
        // Here the temporary file can be written, and it is the last step, taking the target's
        // place, that fails.
        Directory.CreateDirectory(path);

        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, [1]));

        Assert.True(Directory.Exists(path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
    }

    private string[] TempFiles() => Directory.GetFiles(_temp.Path, "*.tmp", SearchOption.AllDirectories);

    [Fact]
    public void WritersOfOneFile_AtTheSameTime_AllSucceed_AndLeaveOneWholeFile()
    {
        string path = _temp.File("data.bin");
        // Eight contents of 4096 bytes, the one at index i filled with the value i, so a file
        // mixed from two writers equals none of them.
        byte[][] contents = Enumerable.Range(0, 8).Select(i => Enumerable.Repeat((byte)i, 4096).ToArray()).ToArray();
        // Releases the eight threads together, so that their 8 x 50 = 400 saves overlap as much as
        // they can.
        using var start = new Barrier(contents.Length);

        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        var writers = contents.Select(bytes => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < 50; i++)
            {
                try { AtomicFile.WriteAllBytes(path, bytes); }
                catch (IOException e) { failures.Add(e); }
            }
        })).ToList();
        writers.ForEach(t => t.Start());
        writers.ForEach(t => t.Join());

        Assert.Empty(failures);
        Assert.Contains(File.ReadAllBytes(path), contents);
        Assert.Empty(TempFiles());
    }

    [Fact]
    public void EverySave_HasATempFileOfItsOwn()
    {
        string path = _temp.File("data.bin");
        string first = AtomicFile.TempPathFor(path);
        AtomicFile.WriteAllBytes(path, [1]);

        Assert.NotEqual(first, AtomicFile.TempPathFor(path));
        Assert.StartsWith(path + ".", first);
    }

    [Fact]
    public void CreatedFilesAndFolders_AreForTheOwnerOnly()
    {
        if (OperatingSystem.IsWindows()) return; // Unix file modes
        string folder = Path.Combine(_temp.Path, "a", "b");
        string path = Path.Combine(folder, "data.bin");
        File.WriteAllText(_temp.File("old.bin"), "x");
        // These bits are rw-r--r--: the group and others may read. A save that carried the old
        // mode over to the new file would fail the check below.
        File.SetUnixFileMode(_temp.File("old.bin"), (UnixFileMode)0b110_100_100);

        AtomicFile.WriteAllBytes(path, [1]);
        AtomicFile.WriteAllBytes(_temp.File("old.bin"), [2]);

        Assert.Equal(AtomicFile.OwnerFile, File.GetUnixFileMode(path));
        Assert.Equal(AtomicFile.OwnerFile, File.GetUnixFileMode(_temp.File("old.bin"))); // a replaced file too
        Assert.Equal(AtomicFile.OwnerFolder, File.GetUnixFileMode(folder));
        Assert.Equal(AtomicFile.OwnerFolder, File.GetUnixFileMode(Path.Combine(_temp.Path, "a")));
    }

    [Fact]
    public void StaleTempFiles_AreRemoved_AndNothingElse()
    {
        // Each of these ends in one or two numbers before ".tmp", as in "k.bin.55.tmp" and
        // "prefs.json.9.0.tmp". "notes.tmp" below has no number and must stay.
        string[] stale = ["Lib.dll.123.4.tmp", "prefs.json.9.0.tmp", Path.Combine("cache", "a.wav.77.12.tmp"), Path.Combine("Analyses", "k.bin.55.tmp")];
        string[] kept = ["Lib.dll", "notes.tmp", "Lib.dll.unreadable-20260101T000000Z", Path.Combine("cache", "a.wav")];
        foreach (string name in stale.Concat(kept))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_temp.File(name))!);
            File.WriteAllText(_temp.File(name), "x");
        }

        Assert.Equal(stale.Length, AtomicFile.RemoveStaleTemps(_temp.Path));

        Assert.All(stale, name => Assert.False(File.Exists(_temp.File(name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(_temp.File(name)), name));
        // A folder that does not exist counts as zero removed and does not throw.
        Assert.Equal(0, AtomicFile.RemoveStaleTemps(_temp.File("missing")));
    }
}
