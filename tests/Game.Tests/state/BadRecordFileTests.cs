using GameEngine;
using KeshFileSystem;

namespace Zorvane.Tests.State;

/// <summary>Whatever is in a record file, loading ends in a record (the stored one or the defaults), never a crash.</summary>
public sealed class BadRecordFileTests : IDisposable
{
    private readonly StateSandbox _sandbox = new(language: "ru");

    public void Dispose() => _sandbox.Dispose();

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

    private static byte[] BadDatabaseFile(string kind) => kind switch
    {
        "empty" => [],
        "17 bytes" => Enumerable.Range(1, 17).Select(i => (byte)i).ToArray(),
        "one block" => DbBytes(true)[..16],
        "other key" => Bytes(f =>
        {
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

        var db = SampleDb();
        Assert.False(FileSystem.DeserializeFromFile(ref db, _sandbox.DbPath, true));
        db.Load();

        Assert.Empty(db.songs);
        Assert.Empty(db.bestScore);
        Assert.Equal("theme.dabu", db.currentTheme);
        Assert.Equal("beat.worker", db.currentBeat);
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Aside(DB.FILE_NAME))));
        Assert.False(File.Exists(_sandbox.DbPath));
    }

    private string[] Aside(string file) => Directory.GetFiles(_sandbox.DataFolder, file + RecordFile.UNREADABLE_MARK + "*");

    public static TheoryData<string> BadSettingsFiles => ["empty", "enciphered stream", "database stream", "cut short", "trailing bytes", "garbage"];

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
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();

        // Opening a pipe with no writer blocks for good: a hang here must fail the test, not stall the run.
        var run = Zorvane.Engine.Core.EngineRuntime.Current;
        var load = Task.Run(() =>
        {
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
        Assert.False(Directory.Exists(_sandbox.DataFolder) && Directory.EnumerateFileSystemEntries(_sandbox.DataFolder).Any());
    }

    private static byte[] SettingsStream(string className, string[] names, byte[] primitives, Action<CraftedStream> values)
    {
        var s = new CraftedStream().Start().ClassRecord(5, 1, className, names,
            names.Select(_ => CraftedStream.Primitive).ToArray(), primitives.Cast<object?>().ToArray(), withLibrary: true);
        values(s);
        return s.End().ToArray();
    }

    private static readonly string[] SettingsMembers = ["musicVolume", "sfxVolume", "language", "calibration", "quality"];
    private static readonly byte[] SettingsTypes = [CraftedStream.Single, CraftedStream.Single, CraftedStream.Int32, CraftedStream.Single, CraftedStream.Int32];

    private static void SettingsValues(CraftedStream s) => s.Float(-20).Float(-10).Int(0).Float(0).Int(2);

    [Fact]
    public void HandWrittenSettingsStream_OfTheExactShape_IsRead()
    {
        _sandbox.WriteFile(_sandbox.SettingsPath, SettingsStream("GameEngine.Settings", SettingsMembers, SettingsTypes, SettingsValues));

        var settings = new Settings();
        settings.Load();

        Assert.Equal(-20f, settings.musicVolume);
        Assert.Equal(2, settings.quality);
    }

    public static TheoryData<string> MisshapenSettings => ["other class", "members reordered", "member missing", "member added", "int for float"];

    [Theory]
    [MemberData(nameof(MisshapenSettings))]
    public void SettingsStream_OfAnyOtherShape_IsNotRead(string kind)
    {
        byte[] stream = kind switch
        {
            "other class" => SettingsStream("GameEngine.Settings2", SettingsMembers, SettingsTypes, SettingsValues),
            "members reordered" => SettingsStream("GameEngine.Settings",
                ["sfxVolume", "musicVolume", "language", "calibration", "quality"], SettingsTypes, SettingsValues),
            "member missing" => SettingsStream("GameEngine.Settings", SettingsMembers[..4], SettingsTypes[..4],
                s => s.Float(-20).Float(-10).Int(0).Float(0)),
            "member added" => SettingsStream("GameEngine.Settings", [.. SettingsMembers, "extra"], [.. SettingsTypes, CraftedStream.Int32],
                s =>
                {
                    SettingsValues(s);
                    s.Int(0);
                }),
            "int for float" => SettingsStream("GameEngine.Settings", SettingsMembers,
                [CraftedStream.Int32, CraftedStream.Single, CraftedStream.Int32, CraftedStream.Single, CraftedStream.Int32],
                s => s.Int(-20).Float(-10).Int(0).Float(0).Int(2)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        _sandbox.WriteFile(_sandbox.SettingsPath, stream);

        var settings = new Settings();
        Assert.False(FileSystem.DeserializeFromFile(ref settings, _sandbox.SettingsPath));
    }
}
