/*
 * Checks how the database and the settings come back after their files are damaged, missing or
 * impossible to open. A test usually saves good records, spoils the file on disk, reads it again
 * through Instance, and then looks at the record, the folder, the sandbox's ErrorLines and the
 * SaveNotices counters. An earlier copy exists only once a save has replaced a file, so tests that
 * need one save twice. Restart separates what one start told from what the next one tells. The
 * last tests cover the notices themselves: where they are written and their texts in both
 * languages.
 */
using GameEngine;
using KeshFileSystem;
using KeshLocalization;

namespace Zorvane.Tests.state;

/// <summary>A damaged record file is never overwritten: it is kept aside, the earlier copy takes its place, and the player hears of it once.</summary>
// Changes standard error, which every test of the process shares.
[Collection(Zorvane.Tests.Shared.ProcessWide.NAME)]
public sealed class RecordRecoveryTests : IDisposable
{
    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Builds a database in memory only; the caller decides whether to Save it or turn it into
    /// bytes with FileBytes. The score of 700 under 7 gives a restored file something to prove
    /// besides its songs.
    /// </summary>
    private static DB DbWith(params string[] songs)
    {
        var db = new DB();
        db.Default();
        foreach (string song in songs) db.AddSong(song);
        db.UpdateBestScore(7, 700);
        return db;
    }

    private string Backup(string path) => path + RecordFile.BACKUP_SUFFIX;

    /// <summary>
    /// Sorted by name, because Directory.GetFiles promises no order and the test of the kept files
    /// compares them in sequence.
    /// </summary>
    private string[] Aside(string file) =>
        Directory.GetFiles(_sandbox.DataFolder, file + RecordFile.UNREADABLE_MARK + "*").Order(StringComparer.Ordinal).ToArray();

    /// <summary>A new start of the game: nothing told yet.</summary>
    private void Restart()
    {
        _sandbox.NewRun();
        // Emptied so that a later Assert.Empty speaks of the new start alone.
        _sandbox.ErrorLines.Clear();
    }

    public static TheoryData<string> Damages => ["one flipped bit", "cut short", "empty", "zeroed", "grown past any record"];

    /// <summary>
    /// Works on a clone, so the caller's good bytes stay as they were. An unknown name throws, so a
    /// misspelt case cannot pass as damage.
    /// </summary>
    private static byte[] Damage(byte[] good, string kind)
    {
        byte[] bad = (byte[])good.Clone();
        switch (kind)
        {
            // Changes a single bit in the middle and leaves the length alone, so the size gives no
            // hint of the damage.
            case "one flipped bit": bad[bad.Length / 2] ^= 0x10; return bad;
            // Drops the last 16 bytes, and therefore needs a file of at least that length.
            case "cut short": return bad[..^16];
            case "empty": return [];
            case "zeroed": Array.Clear(bad); return bad;
            // Sixteen bytes above the limit, so the length by itself is already more than a record
            // file may have.
            case "grown past any record": return new byte[FileSystem.MaxRecordFileBytes + 16];
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedDatabase_IsRestoredFromTheEarlierCopy_AndKeptAside_AndToldOnce(string kind)
    {
        DbWith("/a.mp3").Save();
        DbWith("/a.mp3", "/b.mp3").Save(); // the first file is now the earlier copy
        byte[] damaged = Damage(File.ReadAllBytes(_sandbox.DbPath), kind);
        File.WriteAllBytes(_sandbox.DbPath, damaged);

        // This call does the whole recovery: it finds the damage, moves the file aside, puts the
        // earlier copy in its place and tells of it.
        DB db = new DB().Instance();

        // Only the first save's song is back, since /b.mp3 was in the damaged file alone.
        Assert.Equal(["/a.mp3"], db.songs);
        Assert.Equal(700, db.GetBestScore(7));
        string aside = Assert.Single(Aside(DB.FILE_NAME));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        if (!OperatingSystem.IsWindows()) Assert.Equal(Zorvane.Engine.Storage.AtomicFile.OwnerFile, File.GetUnixFileMode(aside));
        Assert.Equal(File.ReadAllBytes(Backup(_sandbox.DbPath)), File.ReadAllBytes(_sandbox.DbPath)); // put back in place
        string line = Assert.Single(_sandbox.ErrorLines);
        Assert.Equal($"Could not read your songs and best scores, so the previous copy was restored. The damaged file was kept as {Path.GetFileName(aside)}.", line);
        // A restore leaves one notice waiting to be shown, but it does not count as a failed save.
        Assert.Equal(1, SaveNotices.Waiting);
        Assert.Equal(0, SaveNotices.FailedSaves);

        Restart();
        // The restored file is an ordinary good one, so the second start reads it without a word.
        Assert.Equal(["/a.mp3"], new DB().Instance().songs);
        Assert.Empty(_sandbox.ErrorLines);
        Assert.Equal(0, SaveNotices.Waiting);
    }

    [Fact]
    public void DamagedDatabase_WithoutAnEarlierCopy_IsKeptAside_NeverOverwritten_AndToldOnce()
    {
        // The bytes come from FileBytes and not from Save, so the data folder gets neither a
        // database nor an earlier copy.
        byte[] damaged = Damage(FileBytes(DbWith("/a.mp3")), "one flipped bit");
        _sandbox.WriteFile(_sandbox.DbPath, damaged);

        DB db = new DB().Instance();
        Assert.Empty(db.songs);
        Assert.StartsWith("Could not read your songs and best scores, and there was no usable earlier copy", Assert.Single(_sandbox.ErrorLines));
        db.AddSong("/new.mp3");
        // The damaged file has already been moved away by Instance, so this save finds nothing to
        // replace and makes no .bak.
        Assert.True(db.Save());

        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Aside(DB.FILE_NAME))));
        Assert.False(File.Exists(Backup(_sandbox.DbPath))); // a damaged file is no earlier copy
        Restart();
        Assert.Equal(["/new.mp3"], new DB().Instance().songs);
        Assert.Empty(_sandbox.ErrorLines);
    }

    [Fact]
    public void ASaveOverADamagedFileNobodyRead_KeepsTheDamagedFileAside()
    {
        byte[] damaged = [1, 2, 3, 4, 5];
        _sandbox.WriteFile(_sandbox.DbPath, damaged);

        // Nothing has read the file yet, so Save itself has to notice that what it is about to
        // replace is unreadable. Without that check the five bytes would be gone, or be kept as
        // the earlier copy.
        Assert.True(DbWith("/a.mp3").Save());

        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Aside(DB.FILE_NAME))));
        Assert.Equal(["/a.mp3"], new DB().Instance().songs);
    }

    [Fact]
    public void EverySave_KeepsTheFileItReplaces_AsTheEarlierCopy()
    {
        // Three saves in a row: the first replaces nothing and leaves no .bak, the second keeps
        // the first, and the third keeps the second. Just one earlier copy exists at a time.
        Assert.True(DbWith("/a.mp3").Save());
        Assert.False(File.Exists(Backup(_sandbox.DbPath)));
        byte[] first = File.ReadAllBytes(_sandbox.DbPath);

        Assert.True(DbWith("/b.mp3").Save());
        Assert.Equal(first, File.ReadAllBytes(Backup(_sandbox.DbPath)));
        byte[] second = File.ReadAllBytes(_sandbox.DbPath);

        Assert.True(DbWith("/c.mp3").Save());
        Assert.Equal(second, File.ReadAllBytes(Backup(_sandbox.DbPath)));
    }

    [Fact]
    public void OnlyTheLastFewDamagedFiles_AreKept()
    {
        // Writes two damaged files more than are kept, each holding its own number as its only
        // byte, so the survivors can be told apart.
        for (int i = 0; i < RecordFile.KEPT_UNREADABLE + 2; i++)
        {
            _sandbox.WriteFile(_sandbox.DbPath, [(byte)i]);
            // Called for its effect alone: reading is what moves the file aside.
            new DB().Instance();
        }

        string[] kept = Aside(DB.FILE_NAME);
        // The numbers 0 and 1 are gone and the rest remain from 2 upwards. The comparison is in
        // order, so the names given to the files must sort from oldest to newest.
        Assert.Equal(Enumerable.Range(2, RecordFile.KEPT_UNREADABLE).Select(i => (byte)i), kept.Select(f => Assert.Single(File.ReadAllBytes(f))));
    }

    [Fact]
    public void MissingDatabase_WithAnEarlierCopy_IsRestored()
    {
        DbWith("/a.mp3").Save();
        DbWith("/b.mp3").Save();
        // The .bak still holds /a.mp3 from the first save, and nothing damaged is left to move
        // aside. That is why the notice below says "find" and not "read", and names no kept file.
        File.Delete(_sandbox.DbPath);

        Assert.Equal(["/a.mp3"], new DB().Instance().songs);
        Assert.True(File.Exists(_sandbox.DbPath));
        Assert.Equal("Could not find your songs and best scores in Lib.dll, so the previous copy was restored.", Assert.Single(_sandbox.ErrorLines));
    }

    [Fact]
    public void DamagedSettings_AreRestoredFromTheEarlierCopy_AndApplied()
    {
        new Settings { musicVolume = -12, quality = 2 }.Save();
        new Settings { musicVolume = -30, quality = 0 }.Save();
        File.WriteAllBytes(_sandbox.SettingsPath, Damage(File.ReadAllBytes(_sandbox.SettingsPath), "cut short"));

        Settings settings = new Settings().Instance();

        Assert.Equal((-12f, 2), (settings.musicVolume, settings.quality));
        // The restored volume is the only music volume that reaches the mixer; the -30 of the
        // damaged file is never applied. The effects volume was not set, so it arrives as 0.
        Assert.Equal([("musicVolume", -12f), ("sfxVolume", 0f)], _sandbox.MixerCalls);
        Assert.Single(Aside(Settings.FILE_NAME));
        Assert.StartsWith("Could not read your settings, so the previous copy was restored.", Assert.Single(_sandbox.ErrorLines));
    }

    [Fact]
    public void AFileThatCannotBeOpened_IsLeftAlone_AndNotReplaced()
    {
        // A folder cannot be opened as a file, and the one inside it would be lost if recovery
        // cleared the path by force.
        Directory.CreateDirectory(Path.Combine(_sandbox.DbPath, "inside")); // where the file should be

        Assert.Empty(new DB().Instance().songs);
        Assert.False(DbWith("/a.mp3").Save());

        Assert.True(Directory.Exists(Path.Combine(_sandbox.DbPath, "inside")));
        // Failing to open is not the same as being damaged: nothing was read, so nothing may be
        // judged unreadable and moved.
        Assert.Empty(Aside(DB.FILE_NAME));
        // The failed read is told first and the failed save second, each with its own opening.
        Assert.Collection(_sandbox.ErrorLines,
            l => Assert.StartsWith("Could not open your songs and best scores (", l),
            l => Assert.StartsWith("Could not save your songs and best scores: ", l));
    }

    /// <summary>
    /// Gives the bytes a good database file would have. They pass through a scratch file in the
    /// sandbox's root, outside the database's own path.
    /// </summary>
    private byte[] FileBytes(DB db)
    {
        string file = Path.Combine(_sandbox.Root, "scratch");
        FileSystem.SerializeToFile(db, file, true);
        return File.ReadAllBytes(file);
    }

    [Fact]
    public void A_notice_is_one_line_on_stderr_even_when_the_log_is_echoed_there_and_still_reaches_the_log()
    {
        var logged = new List<string>();
        void Listen(Zorvane.Engine.Core.LogLevel level, string message) => logged.Add(message);
        var echoed = new StringWriter();
        TextWriter stderr = Console.Error;
        bool echo = Zorvane.Engine.Core.Log.EchoToConsole;
        Zorvane.Engine.Core.Log.MessageLogged += Listen;
        // Whatever the log echoes to standard error now lands in this writer, apart from the
        // notice lines gathered in ErrorLines.
        Console.SetError(echoed);
        Zorvane.Engine.Core.Log.EchoToConsole = true; // as the game runs
        try
        {
            _sandbox.WriteFile(_sandbox.SettingsPath, [1, 2, 3]);
            new Settings().Load();
        }
        finally
        {
            // Put back even when the load throws, because Console.Error belongs to the whole
            // process and later tests would write into this test's writer.
            Zorvane.Engine.Core.Log.EchoToConsole = echo;
            Console.SetError(stderr);
            Zorvane.Engine.Core.Log.MessageLogged -= Listen;
        }

        string line = Assert.Single(_sandbox.ErrorLines);
        // The notice was already told once through ErrorLines, so an echo of the same line would
        // show it twice. The listener must still receive it.
        Assert.DoesNotContain(line, echoed.ToString());
        Assert.Contains(line, logged);
    }

    /// <summary>
    /// Pairs each of the two languages with each of the nine keys, 18 rows in all, so a missing
    /// text is reported by its language and key.
    /// </summary>
    public static TheoryData<string, string> NoticeTexts()
    {
        var data = new TheoryData<string, string>();
        foreach (string language in new[] { "EN", "RU" })
        {
            foreach (string key in new[] { SaveNotices.RESTORED, SaveNotices.RESTORED_MISSING, SaveNotices.LOST, SaveNotices.NOT_OPENED, SaveNotices.FAILED,
                SaveNotices.PARTLY_READ, SaveNotices.WHAT_LIBRARY, SaveNotices.WHAT_SETTINGS, SaveNotices.WHAT_PREFERENCES })
                data.Add(language, key);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(NoticeTexts))]
    public void EveryNotice_HasItsTextInBothLanguages_NamingWhatAndWhere(string language, string key)
    {
        string text = Localization.GetIn(language, key);

        // Getting the key itself back is taken to mean that there is no text for it.
        Assert.NotEqual(key, text);
        // These keys name the thing a notice is about and take no details, so having a text is
        // enough.
        if (key.StartsWith("SaveWhat", StringComparison.Ordinal)) return;
        // Text is handed the lookup to use, so the language can be chosen here without changing
        // the player's setting.
        string told = new SaveNotices.Notice(key, SaveNotices.WHAT_SETTINGS, "DETAIL", "MORE").Text(k => Localization.GetIn(language, k));
        Assert.Contains(Localization.GetIn(language, SaveNotices.WHAT_SETTINGS), told);
        Assert.Contains("DETAIL", told);
        // Only this notice is required to show the fourth argument.
        if (key == SaveNotices.PARTLY_READ) Assert.Contains("MORE", told);
    }
}
