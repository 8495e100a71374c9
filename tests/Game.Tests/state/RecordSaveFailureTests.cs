using GameEngine;
using Zorvane.Engine.Storage;

namespace Zorvane.Tests.State;

/// <summary>A save that cannot complete says so, and the file it would have replaced stays readable.</summary>
public sealed class RecordSaveFailureTests : IDisposable
{
    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    private static DB DbWithSong(string song)
    {
        var db = new DB();
        db.Default();
        db.AddSong(song);
        return db;
    }

    [Fact]
    public void DataFolderUnderAFile_FailsClearlyAtSave()
    {
        string blocker = Path.Combine(_sandbox.Root, "blocker");
        File.WriteAllText(blocker, "a file, not a folder");
        _sandbox.UseDataFolder(Path.Combine(blocker, "data"));

        DB db = new DB().Instance(); // loading still works: defaults
        var error = Assert.Throws<IOException>(db.Save);

        Assert.Contains(DB.FILE_NAME, error.Message);
        Assert.Throws<IOException>(new Settings().Instance().Save);
    }

    [Fact]
    public void FailedSave_LeavesThePreviousDatabaseWhole()
    {
        DbWithSong("/old.mp3").Save();
        byte[] before = File.ReadAllBytes(_sandbox.DbPath);
        Directory.CreateDirectory(AtomicFile.TempPathFor(_sandbox.DbPath));

        Assert.Throws<IOException>(DbWithSong("/new.mp3").Save);

        Assert.Equal(before, File.ReadAllBytes(_sandbox.DbPath));
        Assert.Equal(["/old.mp3"], new DB().Instance().songs);
    }

    [Fact]
    public void FailedSave_LeavesThePreviousSettingsWhole()
    {
        new Settings { musicVolume = -7, quality = 2 }.Save();
        Directory.CreateDirectory(AtomicFile.TempPathFor(_sandbox.SettingsPath));

        Assert.Throws<IOException>(new Settings { musicVolume = -1 }.Save);

        Settings back = new Settings().Instance();
        Assert.Equal(-7f, back.musicVolume);
        Assert.Equal(2, back.quality);
    }

    [Fact]
    public void LeftoverTempFileFromAnInterruptedSave_DoesNotDisturbTheNextLoadOrSave()
    {
        DbWithSong("/kept.mp3").Save();
        File.WriteAllBytes(AtomicFile.TempPathFor(_sandbox.DbPath), [1, 2, 3]); // a crash mid-write left this

        Assert.Equal(["/kept.mp3"], new DB().Instance().songs);
        DbWithSong("/next.mp3").Save();
        Assert.Equal(["/next.mp3"], new DB().Instance().songs);
        Assert.False(File.Exists(AtomicFile.TempPathFor(_sandbox.DbPath)));
    }
}
