using System.Text;
using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Write_ReplacesTheFile_AndCreatesMissingFolders()
    {
        string path = Path.Combine(_temp.Path, "a", "b", "data.bin");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        AtomicFile.WriteAllBytes(path, [9]);

        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
    }

    [Fact]
    public void InterruptedWrite_KeepsTheOldFile_AndRemovesTheTempFile()
    {
        string path = _temp.File("data.bin");
        File.WriteAllText(path, "old content");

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
        Directory.CreateDirectory(AtomicFile.TempPathFor(path));

        var error = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, [1, 2, 3]));

        Assert.Equal("old content", File.ReadAllText(path));
        Assert.Contains(path, error.Message);
        Assert.True(Directory.Exists(AtomicFile.TempPathFor(path)));
    }

    [Fact]
    public void FolderThatIsAFile_FailsClearly()
    {
        string blocker = _temp.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        string path = Path.Combine(blocker, "data.bin");

        var error = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, [1]));

        Assert.Contains(path, error.Message);
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Fact]
    public void TargetThatIsAFolder_FailsClearly_AndLeavesNoTempFile()
    {
        string path = _temp.File("data.bin");
        Directory.CreateDirectory(path);

        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, [1]));

        Assert.True(Directory.Exists(path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
    }
}
