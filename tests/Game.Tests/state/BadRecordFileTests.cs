/*
 * Feeds damaged, foreign and hand-built record files to the database and settings loaders inside a
 * `StateSandbox`. Database files are enciphered and settings files are plain, so each has its own
 * list of bad files, made by `DbBytes` and `SettingsBytes` or by spoiling their output. Files as
 * another build would write them are put together member by member with `CraftedStream`. A file
 * that cannot be read must give defaults and be kept aside, while one from another build must give
 * the values that are known.
 */
using GameEngine;
using KeshFileSystem;
using Zorvane.Tests.state.codec;

namespace Zorvane.Tests.state;

/// <summary>Whatever is in a record file, loading ends in a record (the stored one or the defaults), never a crash.</summary>
public sealed class BadRecordFileTests : IDisposable
{
    /// <summary>
    /// Russian makes the default language 1, which can be told apart from the 0 stored in the
    /// samples.
    /// </summary>
    private readonly StateSandbox _sandbox = new(language: "ru");

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Songs, scores and theme all differ from the defaults, so anything left over from this record
    /// shows up in the checks.
    /// </summary>
    private static DB SampleDb()
    {
        var db = new DB();
        db.Default();
        db.AddSong("/music/a.mp3");
        db.UpdateBestScore(1, 2);
        db.currentTheme = "theme.iton";
        return db;
    }

    private static readonly Settings SampleSettings = new() { musicVolume = -20, sfxVolume = -10, language = 0, quality = 2 };

    /// <summary>
    /// Saving works on a path, so the bytes go through a temporary file, which is deleted even when
    /// the save throws.
    /// </summary>
    private static byte[] Bytes(Action<string> save)
    {
        string file = Path.GetTempFileName();
        try
        {
            save(file);
            return File.ReadAllBytes(file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static byte[] DbBytes(bool encrypt) => Bytes(f => FileSystem.SerializeToFile(SampleDb(), f, encrypt));

    private static byte[] SettingsBytes(bool encrypt) => Bytes(f => FileSystem.SerializeToFile(SampleSettings, f, encrypt));

    public static TheoryData<string> BadDatabaseFiles => ["empty", "17 bytes", "one block", "other key", "plain stream", "settings stream", "cut short"];

    /// <summary>
    /// Each kind fails at another point. 17 bytes are no whole number of 16-byte blocks, and one
    /// block is only the start of a stream. The settings stream is enciphered with the right key
    /// but holds another class. The one cut short loses 5 bytes before it is enciphered, so it
    /// deciphers properly and then ends too early.
    /// </summary>
    private static byte[] BadDatabaseFile(string kind) => kind switch
    {
        "empty" => [],
        "17 bytes" => Enumerable.Range(1, 17).Select(i => (byte)i).ToArray(),
        "one block" => DbBytes(true)[..16],
        "other key" => Bytes(f =>
        {
            // The cipher is shared by all of `FileSystem`, so it is changed for this one save and
            // put back. Otherwise the load under test would use the other key as well.
            FileSystem.Cipher = RecordCipher.FromHex("FFEEDDCCBBAA99887766554433221100", StateSandbox.IvHex);
            FileSystem.SerializeToFile(SampleDb(), f, true);
            FileSystem.Cipher = StateSandbox.TestCipher;
        }),
        "plain stream" => DbBytes(false),
        "settings stream" => SettingsBytes(true),
        "cut short" => StateSandbox.TestCipher.Encrypt(DbBytes(false)[..^5]),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(BadDatabaseFiles))]
    public void UnreadableDatabase_LoadsDefaults_AndIsKeptAside(string kind)
    {
        byte[] content = BadDatabaseFile(kind);
        _sandbox.WriteFile(_sandbox.DbPath, content);

        // Starts from a filled record: finding the defaults afterwards shows that the failed load
        // did not leave the old values in place.
        var db = SampleDb();
        Assert.False(FileSystem.DeserializeFromFile(ref db, _sandbox.DbPath, true));
        db.Load();

        Assert.Empty(db.songs);
        Assert.Empty(db.bestScore);
        Assert.Equal("theme.dabu", db.currentTheme);
        Assert.Equal("beat.worker", db.currentBeat);
        // The file is met by two calls, yet exactly one copy lies aside, with its bytes unchanged,
        // and the database's own name is free again.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Aside(DB.FILE_NAME))));
        Assert.False(File.Exists(_sandbox.DbPath));
    }

    private string[] Aside(string file) => Directory.GetFiles(_sandbox.DataFolder, file + RecordFile.UNREADABLE_MARK + "*");

    public static TheoryData<string> BadSettingsFiles => ["empty", "enciphered stream", "database stream", "cut short", "trailing bytes", "garbage"];

    /// <summary>
    /// The reverse of the database: here the enciphered stream is the wrong one, since settings are
    /// stored plain. A complete record followed by three more bytes is refused too.
    /// </summary>
    private static byte[] BadSettingsFile(string kind) => kind switch
    {
        "empty" => [],
        "enciphered stream" => SettingsBytes(true),
        "database stream" => DbBytes(false),
        "cut short" => SettingsBytes(false)[..^10],
        "trailing bytes" => [.. SettingsBytes(false), 0, 1, 2],
        "garbage" => "not a record at all"u8.ToArray(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(BadSettingsFiles))]
    public void UnreadableSettings_LoadDefaults_AndLeaveTheMixerAlone(string kind)
    {
        byte[] content = BadSettingsFile(kind);
        _sandbox.WriteFile(_sandbox.SettingsPath, content);

        // 5 and 9 are neither defaults nor stored values, so they would give away a member that
        // was not reset.
        var settings = new Settings { musicVolume = 5, quality = 9 };
        settings.Load();

        Assert.Equal(0f, settings.musicVolume);
        Assert.Equal(0f, settings.sfxVolume);
        Assert.Equal(1, settings.language); // the sandbox's system language is Russian
        Assert.Equal(0f, settings.calibration);
        Assert.Equal(1, settings.quality);
        Assert.Empty(_sandbox.MixerLoads);
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Aside(Settings.FILE_NAME))));
    }

    [SkippableFact]
    public void APipeInPlaceOfTheDatabase_LoadsDefaults_WithoutWaitingOnIt()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are made with mkfifo");
        Directory.CreateDirectory(_sandbox.DataFolder);
        string pipe = Path.Combine(_sandbox.DataFolder, DB.FILE_NAME);
        // Waits for the command to end, so that the pipe is there before the load looks for it.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();

        // Opening a pipe with no writer blocks for good: a hang here must fail the test, not stall the run.
        var run = Zorvane.Engine.Core.EngineRuntime.Current;
        var load = Task.Run(() =>
        {
            // The load runs on a pool thread, which is handed this test's runtime first. Clearing
            // it in the finally block keeps the thread from carrying the runtime into later work,
            // even if the load throws.
            Zorvane.Engine.Core.EngineRuntime.Current = run;
            try { return new DB().Instance(); }
            finally { Zorvane.Engine.Core.EngineRuntime.Current = null!; }
        });
        Assert.True(load.Wait(TimeSpan.FromSeconds(30)), "loading waited on the pipe");

        Assert.Empty(load.Result.songs);
    }

    [Fact]
    public void MissingFiles_LoadDefaults_AndCreateNothing()
    {
        DB db = new DB().Instance();
        Settings settings = new Settings().Instance();

        Assert.Empty(db.songs);
        Assert.Equal(1, settings.quality);
        // The folder may be missing or present but empty. `Exists` has to be asked first, because
        // listing a missing folder throws.
        Assert.False(Directory.Exists(_sandbox.DataFolder) && Directory.EnumerateFileSystemEntries(_sandbox.DataFolder).Any());
    }

    // One member of a hand-made settings stream: its name, its binary type and type info, and its value.
    private readonly record struct Member(string Name, byte Type, object? Info, Action<CraftedStream> Value);

    /// <summary>
    /// The declared type and the bytes written for the value have to agree, so these helpers set
    /// both together.
    /// </summary>
    private static Member Float(string name, float v) => new(name, CraftedStream.Primitive, CraftedStream.Single, s => s.Float(v));

    private static Member Int(string name, int v) => new(name, CraftedStream.Primitive, CraftedStream.Int32, s => s.Int(v));

    /// <summary>
    /// 10 is the string's id within the stream and is fixed, so a stream can take one such member;
    /// `DatabaseStream` counts its ids up instead.
    /// </summary>
    private static Member Text(string name, string v) => new(name, CraftedStream.StringType, null, s => s.Byte(6).Int(10).Text(v));

    /// <summary>
    /// The class record lists all names and types first. The values follow without names, so they
    /// must be written in the same order as the members.
    /// </summary>
    private static byte[] SettingsStream(string className, params Member[] members)
    {
        var s = new CraftedStream().Start().ClassRecord(5, 1, className, members.Select(m => m.Name).ToArray(),
            members.Select(m => m.Type).ToArray(), members.Select(m => m.Info).ToArray(), withLibrary: true);
        foreach (Member m in members) m.Value(s);
        return s.End().ToArray();
    }

    /// <summary>
    /// No value equals its default (0, 0, 1, 0 and 1 in this order), so a kept value can be told
    /// from one that was filled in.
    /// </summary>
    private static readonly Member[] Stored =
        [Float("musicVolume", -20), Float("sfxVolume", -10), Int("language", 0), Float("calibration", 25), Int("quality", 2)];

    /// <summary>
    /// Shows that the hand-built stream is a valid one. If this fails, look at `CraftedStream`
    /// before the tests on other builds, which rest on the same bytes.
    /// </summary>
    [Fact]
    public void HandWrittenSettingsStream_OfTheExactShape_IsRead()
    {
        _sandbox.WriteFile(_sandbox.SettingsPath, SettingsStream("GameEngine.Settings", Stored));

        var settings = new Settings();
        settings.Load();

        Assert.Equal((-20f, -10f, 0, 25f, 2), (settings.musicVolume, settings.sfxVolume, settings.language, settings.calibration, settings.quality));
    }

    // Stored by a build with other settings: each value this build knows is kept, the rest take their defaults
    // (quality 1, and language 1 from the sandbox's Russian system).
    public static TheoryData<string, byte[], (float, float, int, float, int)> SettingsOfOtherBuilds => new()
    {
        { "a member this build does not know", SettingsStream("GameEngine.Settings", [.. Stored, Int("frameLimit", 144)]), (-20, -10, 0, 25, 2) },
        { "an unknown member of another kind first", SettingsStream("GameEngine.Settings", [Text("keyBindings", "D F J K"), .. Stored]), (-20, -10, 0, 25, 2) },
        { "a member missing", SettingsStream("GameEngine.Settings", Stored[..4]), (-20, -10, 0, 25, 1) },
        { "only one member", SettingsStream("GameEngine.Settings", Stored[3]), (0, 0, 1, 25, 1) },
        { "no members", SettingsStream("GameEngine.Settings"), (0, 0, 1, 0, 1) },
        { "members in another order", SettingsStream("GameEngine.Settings", [Stored[4], Stored[1], Stored[0], Stored[3], Stored[2]]), (-20, -10, 0, 25, 2) },
        { "a member of another type", SettingsStream("GameEngine.Settings", [Int("musicVolume", -20), .. Stored[1..]]), (0, -10, 0, 25, 2) },
        { "a member renamed", SettingsStream("GameEngine.Settings", [.. Stored[..2], Int("lang", 0), .. Stored[3..]]), (-20, -10, 1, 25, 2) },
    };

    /// <summary>
    /// Members are matched by name and type, not by place. With `musicVolume` stored as an integer,
    /// its -20 is not converted: the volume becomes 0 and the other four values are kept. With
    /// `language` stored as `lang`, the language falls back to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(SettingsOfOtherBuilds))]
    public void SettingsOfAnotherBuild_AreRead_KnownValuesKept_TheRestDefaulted_AndTheFileStays(string _, byte[] file, (float, float, int, float, int) expected)
    {
        _sandbox.WriteFile(_sandbox.SettingsPath, file);

        var settings = new Settings();
        settings.Load();

        Assert.Equal(expected, (settings.musicVolume, settings.sfxVolume, settings.language, settings.calibration, settings.quality));
        // The mixer is given both volumes, music first, also when they are defaults: a file with
        // only the calibration sends 0 twice.
        Assert.Equal([("musicVolume", expected.Item1), ("sfxVolume", expected.Item2)], _sandbox.MixerCalls);
        // Unlike a damaged file, this one is neither set aside nor reported, and loading does not
        // rewrite it.
        Assert.Empty(Aside(Settings.FILE_NAME));
        Assert.Equal(file, File.ReadAllBytes(_sandbox.SettingsPath));
        Assert.Empty(_sandbox.ErrorLines);
    }

    public static TheoryData<string> ForeignSettings => ["other class", "a database stream"];

    [Theory]
    [MemberData(nameof(ForeignSettings))]
    public void A_stream_of_another_record_is_still_not_read_as_settings(string kind)
    {
        // The other class has exactly the members of the settings, so its name alone must be
        // enough to refuse it.
        byte[] stream = kind == "other class" ? SettingsStream("GameEngine.Settings2", Stored) : DbBytes(false);
        _sandbox.WriteFile(_sandbox.SettingsPath, stream);

        var settings = new Settings();
        Assert.False(FileSystem.DeserializeFromFile(ref settings, _sandbox.SettingsPath));
    }

    // A database stream with the members named, each with a value: songs and bestScore null, the texts as given.
    private static byte[] DatabaseStream(params string[] names)
    {
        // Type, type info and value are all chosen by the member's name. A name not listed, such
        // as `songNotes`, becomes a string member.
        byte Type(string n) => n switch { "songs" or "bestScore" => CraftedStream.SystemClass, "songCount" => CraftedStream.Primitive, _ => CraftedStream.StringType };
        object? Info(string n) => n switch { "songs" => CraftedStream.StringList, "bestScore" => CraftedStream.Int32Map, "songCount" => CraftedStream.Int32, _ => null };
        var s = new CraftedStream().Start().ClassRecord(5, 1, "GameEngine.DB", names, [.. names.Select(Type)], [.. names.Select(Info)], withLibrary: true);
        // Every string gets an id of its own: 10, 11 and so on.
        int id = 10;
        foreach (string n in names)
        {
            if (Type(n) == CraftedStream.SystemClass) s.Null();
            else if (Type(n) == CraftedStream.Primitive) s.Int(5);
            else s.Byte(6).Int(id++).Text(n == "currentTheme" ? "theme.iton" : n == "currentBeat" ? "beat.spike" : "a later build's");
        }
        // Enciphered with the sandbox's key, because the test reads the database as an enciphered
        // file.
        return StateSandbox.TestCipher.Encrypt(s.End().ToArray());
    }

    // Written by another build: every member this one knows is read, whatever else the stream holds; without one of
    // the four members every build writes, it is no database.
    [Theory]
    [InlineData(true, "songs", "bestScore", "currentTheme", "currentBeat")]
    [InlineData(true, "songs", "bestScore", "currentTheme", "currentBeat", "songCount", "songNotes")]
    [InlineData(true, "songNotes", "currentBeat", "songs", "currentTheme", "bestScore")]
    [InlineData(false, "songs", "bestScore", "currentTheme")]
    [InlineData(false, "bestScore", "currentTheme", "currentBeat", "songCount")]
    public void A_database_of_another_build_is_read_by_its_members_unless_one_every_build_writes_is_missing(bool read, params string[] members)
    {
        var db = new DB();
        _sandbox.WriteFile(_sandbox.DbPath, DatabaseStream(members));

        // The last case has four members like the first, but `songCount` stands in for `songs`:
        // which members are there decides, not how many. Null songs and scores do not stop a read.
        Assert.Equal(read, FileSystem.DeserializeFromFile(ref db, _sandbox.DbPath, true));
        // Neither text is a default, so both must have come from the stream. After a refused read
        // the record's content is not checked.
        if (read) Assert.Equal(("theme.iton", "beat.spike"), (db.currentTheme, db.currentBeat));
    }
}
