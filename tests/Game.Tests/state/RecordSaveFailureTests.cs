/*
 * Makes saves fail in different ways and checks that each failure is told and counted, and that it
 * changes the exit code without throwing. Block sets up one obstacle by name after a good save has
 * been made, so there is a previous file to protect. The main theory then expects Save to return
 * false and, where the path still holds that file, its bytes to be unchanged and readable. Other
 * tests cover settings and preferences, a run without failures, a leftover temporary file and an
 * oversized record.
 */
using GameEngine;
using Kesh;
using KeshFileSystem;
using Zorvane.Engine.Storage;

namespace Zorvane.Tests.state;

/// <summary>A save that cannot complete is told, on stderr and for the screen, and the file it would have replaced stays readable.</summary>
// Changes the record key variable, which every test of the process shares.
[Collection(Zorvane.Tests.Shared.ProcessWide.NAME)]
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

    public static TheoryData<string> Blockers => ["data folder under a file", "temporary file taken", "target is a folder", "earlier copy is a folder", "malformed key"];

    /// <summary>
    /// Called after the first good save: some cases delete or build upon what that save left
    /// behind.
    /// </summary>
    private void Block(string kind)
    {
        switch (kind)
        {
            case "data folder under a file":
                string blocker = Path.Combine(_sandbox.Root, "blocker");
                File.WriteAllText(blocker, "a file, not a folder");
                // A folder cannot be made beneath a file. The data folder also moves, so DbPath no
                // longer points at the file saved before.
                _sandbox.UseDataFolder(Path.Combine(blocker, "data"));
                break;
            case "temporary file taken":
                // The save writes the earlier copy first, then the file itself: block the second.
                for (long n = 0; n < 4; n++) Directory.CreateDirectory(TempName(_sandbox.DbPath, n));
                break;
            case "target is a folder":
                // The file has to go first, since a folder cannot be created where a file stands.
                File.Delete(_sandbox.DbPath);
                Directory.CreateDirectory(Path.Combine(_sandbox.DbPath, "inside"));
                break;
            case "earlier copy is a folder":
                // The first save replaced nothing and made no .bak, so this path is still free.
                // With it taken, the save must fail as a whole and not go on without an earlier
                // copy.
                Directory.CreateDirectory(Path.Combine(_sandbox.DbPath + RecordFile.BACKUP_SUFFIX, "inside"));
                break;
            case "malformed key":
                Environment.SetEnvironmentVariable(RecordCipher.KeyVariable, "0123");
                // Drops the cipher already in use, so that the save has to turn to the variable
                // just set.
                FileSystem.Cipher = null!;
                break;
        }
    }

    // The temporary names of this process's next few saves of the file.
    private static string TempName(string path, long ahead)
    {
        // The name ends in a dot, a number and .tmp. The search for the dot starts just before
        // .tmp and runs backwards, so it finds the one in front of the number: with ahead 2,
        // x.41.7.tmp becomes x.41.9.tmp. A name without a number there would throw in long.Parse.
        string next = AtomicFile.TempPathFor(path);
        int dot = next.LastIndexOf('.', next.Length - ".tmp".Length - 1);
        return next[..(dot + 1)] + (long.Parse(next[(dot + 1)..^".tmp".Length]) + ahead) + ".tmp";
    }

    [Theory]
    [MemberData(nameof(Blockers))]
    public void FailedDatabaseSave_IsTold_AndLeavesThePreviousFileWhole(string kind)
    {
        DbWithSong("/old.mp3").Save();
        // Read before Block, which may remove the file or point DbPath elsewhere.
        byte[] before = File.ReadAllBytes(_sandbox.DbPath);
        // In these two cases nothing is left at DbPath to compare: it is a folder, or it lies
        // under a file.
        bool targetKept = kind != "target is a folder" && kind != "data folder under a file";
        try
        {
            Block(kind);

            Assert.False(DbWithSong("/new.mp3").Save());
        }
        finally
        {
            // Undone before the assertions, because the reading below needs the test cipher, and
            // so do the other tests of the process.
            Environment.SetEnvironmentVariable(RecordCipher.KeyVariable, null);
            FileSystem.Cipher = StateSandbox.TestCipher;
        }

        string line = Assert.Single(_sandbox.ErrorLines);
        Assert.StartsWith("Could not save your songs and best scores: ", line);
        Assert.Equal(1, SaveNotices.FailedSaves);
        // A run that would have ended with 0 reports the lost save through its exit code.
        Assert.Equal(SaveNotices.EXIT_NOT_SAVED, SaveNotices.ExitCode(0));
        Assert.Equal(1, SaveNotices.Waiting);
        if (targetKept)
        {
            Assert.Equal(before, File.ReadAllBytes(_sandbox.DbPath));
            Assert.Equal(["/old.mp3"], new DB().Instance().songs);
        }
    }

    [Fact]
    public void FailedSettingsAndPreferenceSaves_AreTold_AndDoNotStopTheGame()
    {
        string blocker = Path.Combine(_sandbox.Root, "blocker");
        File.WriteAllText(blocker, "a file, not a folder");
        _sandbox.UseDataFolder(Path.Combine(blocker, "data"));

        Assert.False(new Settings { musicVolume = -1 }.Instance().Save());
        // SetInt saves at once and returns nothing, so a failure shows only in the notices.
        LocalPrefs.SetInt(Settings.SONG_INDEX_KEY, 3);

        Assert.Equal(3, LocalPrefs.GetInt(Settings.SONG_INDEX_KEY)); // kept for this run
        // The settings are kept in their file and in the preferences: both saves failed, then the song index's.
        Assert.Equal(3, SaveNotices.FailedSaves);
        Assert.Collection(_sandbox.ErrorLines,
            l => Assert.StartsWith("Could not save your settings: ", l),
            l => Assert.StartsWith("Could not save the game's preferences: ", l),
            l => Assert.StartsWith("Could not save the game's preferences: ", l));
    }

    [Fact]
    public void ASuccessfulRun_KeepsItsExitCode()
    {
        Assert.True(DbWithSong("/a.mp3").Save());

        // With no failed save, the code passes through as given, zero or not.
        Assert.Equal(0, SaveNotices.ExitCode(0));
        Assert.Equal(3, SaveNotices.ExitCode(3));
        Assert.Empty(_sandbox.ErrorLines);
    }

    [Fact]
    public void LeftoverTempFileFromAnInterruptedSave_DoesNotDisturbTheNextLoadOrSave()
    {
        DbWithSong("/kept.mp3").Save();
        // Neither the load nor the save may mistake this file for the record or stumble over its
        // name.
        File.WriteAllBytes(_sandbox.DbPath + ".99999.7.tmp", [1, 2, 3]); // a crash mid-write left this

        Assert.Equal(["/kept.mp3"], new DB().Instance().songs);
        Assert.True(DbWithSong("/next.mp3").Save());
        Assert.Equal(["/next.mp3"], new DB().Instance().songs);
        Assert.Empty(_sandbox.ErrorLines);
    }

    [Fact]
    public void ARecordLargerThanTheReaderAccepts_IsNotStored_SoItIsNeverLostAtTheNextStart()
    {
        DbWithSong("/old.mp3").Save();
        byte[] before = File.ReadAllBytes(_sandbox.DbPath);
        DB huge = DbWithSong("/old.mp3");
        // Together with the song already there, this makes one more than MaxElements. Stored, such
        // a file would be refused by the reader, so Save has to refuse it first and leave the old
        // file alone.
        for (int i = 0; i < NrbfStreamReader.MaxElements; i++) huge.AddSong($"/{i}");

        Assert.False(huge.Save());

        Assert.Contains("too large", Assert.Single(_sandbox.ErrorLines));
        Assert.Equal(before, File.ReadAllBytes(_sandbox.DbPath));
    }
}
