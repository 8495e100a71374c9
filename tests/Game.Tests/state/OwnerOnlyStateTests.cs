/*
 * Fills a data folder through the database, settings, preferences, track cache and analysis store,
 * then compares the Unix mode of what they wrote with the owner-only modes in AtomicFile. The
 * order of the writes matters, because the preferences' backup copy appears only once they are
 * saved a second time.
 */
using GameEngine;
using GameEngine.Tracks;
using Kesh;
using KeshFileSystem;
using Zorvane.Analysis;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Storage;

namespace Zorvane.Tests.state;

/// <summary>Everything the game keeps about its player is readable by that user alone.</summary>
public sealed class OwnerOnlyStateTests : IDisposable
{
    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// A very short track, so the cache has something to write. The raw string drops the
    /// indentation of its closing quotes, leaving only "kick beat" indented.
    /// </summary>
    private static readonly BuiltInTrack Tiny = new("Tiny", """
        tempo 120
        tail 0.1
        channel kick kick
        grid beat X...X...X...X...
        section a 1
          kick beat
        end
        play a
        """);

    [Fact]
    public void EveryFileAndFolderOfTheDataFolder_IsForTheOwnerOnly()
    {
        // File.GetUnixFileMode throws on Windows, so the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return; // Unix file modes
        AppFolders.Current.CreateDataFolder();
        var db = new DB();
        db.Default();
        db.AddSong("/music/a.mp3");
        db.Save();
        new Settings { musicVolume = -3 }.Save();
        LocalPrefs.SetInt(Settings.SONG_INDEX_KEY, 2);
        TrackCache.Default.Load(Tiny);
        // 88,200 zeros are one second of stereo silence at 44,100 Hz, enough to get an analysis to
        // save.
        var samples = new float[44100 * 2];
        Assert.True(new AnalysisStore(Path.Combine(_sandbox.DataFolder, "Analyses"))
            .Save("k", OnsetAnalysis.Analyze(samples, 2, 44100)));

        string data = _sandbox.DataFolder;
        string[] folders = [data, Path.Combine(data, "cache"), Path.Combine(data, "cache", "tracks"), Path.Combine(data, "Analyses")];
        // Saving the settings wrote the preferences too, so the song index's save kept them as the earlier copy.
        string[] files = [_sandbox.DbPath, _sandbox.SettingsPath, PreferenceStore.Current.FilePath, PreferenceStore.Current.FilePath + RecordFile.BACKUP_SUFFIX,
            TrackCache.Default.PathFor(Tiny), Path.Combine(data, "Analyses", "k.onsets")];

        // The path is paired with the mode so that a failure names the entry at fault.
        Assert.All(folders, f => Assert.Equal((f, AtomicFile.OwnerFolder), (f, File.GetUnixFileMode(f))));
        Assert.All(files, f => Assert.Equal((f, AtomicFile.OwnerFile), (f, File.GetUnixFileMode(f))));
        // Four folders and six files make 10; the listing leaves out the data folder itself, hence
        // the 1 added to its 9. A new kind of file fails here until it is listed above and its
        // mode checked.
        Assert.Equal(folders.Length + files.Length, Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories).Length + 1);
    }
}
