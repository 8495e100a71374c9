using GameEngine;
using GameEngine.Tracks;
using KeshFileSystem;
using Zorvane.Engine.Storage;

namespace Zorvane.Tests.state;

/// <summary>
/// A database written by the build before songs had keys, and the song index it kept beside it: read with every value
/// on the first start of this build, saved in the new form with the old file kept, the index retired.
/// </summary>
public sealed class SongKeyMigrationTests : IDisposable
{
    // What the fixture holds (written by that build's own DB.Save and SongKeys.Remember, under the built-in key):
    // three added songs, the first also in the index; bests for it, for the second (played before the index
    // existed), for First Flight (in the index) and for a song played by --song alone.
    public const string ALPHA = "/home/player/Music/Alpha.wav", BETA = "/home/player/Music/Beta Ünïcode.mp3";
    public const string ODD = "/home/player/Music/bad-\uDCFF\uDCFE-utf8.mp3";
    public const int ALPHA_KEY = -1530417109, BETA_KEY = -1046987092, FIRST_FLIGHT_KEY = -964371265, UNLISTED_KEY = 777777;

    private readonly StateSandbox _sandbox = new();

    public SongKeyMigrationTests() => FileSystem.Cipher = RecordCipher.Default;

    public void Dispose() => _sandbox.Dispose();

    private string IndexPath => Path.Combine(_sandbox.DataFolder, OldSongKeys.FILE_NAME);

    /// <summary>Copies the fixture into a data folder.</summary>
    public static void CopyFixture(string dataFolder, bool withIndex = true)
    {
        Directory.CreateDirectory(dataFolder);
        foreach (string file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "state", "fixtures", "four-member-database")))
            if (withIndex || Path.GetFileName(file) != OldSongKeys.FILE_NAME) File.Copy(file, Path.Combine(dataFolder, Path.GetFileName(file)));
    }

    private string[] InDataFolder() => [.. Directory.GetFiles(_sandbox.DataFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    // Without the index, First Flight's best is still found: its old key is made from its name, rate and length.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_database_of_the_build_before_keys_is_read_with_every_value_saved_anew_and_its_index_retired(bool withIndex)
    {
        CopyFixture(_sandbox.DataFolder, withIndex);
        byte[] old = File.ReadAllBytes(_sandbox.DbPath);

        DB db = new DB().Instance();

        Assert.Equal([ALPHA, BETA, ODD], db.songs);
        Assert.Equal(("theme.nox", "beat.spike"), (db.currentTheme, db.currentBeat));
        Assert.Equal([withIndex ? SongIdentity.OfOldScoreKey(ALPHA_KEY) : "", "", ""], db.songKeys);
        Assert.Equal([0L, 0L, 0L], db.songSizes);
        Assert.Equal(new Dictionary<string, int> { ["track:First Flight"] = 3500 }, db.bestByKey);
        Assert.Equal(new Dictionary<int, int> { [ALPHA_KEY] = 4321, [BETA_KEY] = 1200, [UNLISTED_KEY] = 99 }, db.bestScore);
        Assert.Equal(withIndex ? 4321 : null, db.BestScoreOf(db.KeyAt(0)));
        Assert.Equal(3500, db.BestScoreOf(SongIdentity.OfResource(BuiltInTracks.Find("First Flight")!.ResourcePath)));

        // The old file is the earlier copy, the index is gone, and nobody was told of anything.
        Assert.Equal(old, File.ReadAllBytes(_sandbox.DbPath + KeptFile.BACKUP_SUFFIX));
        Assert.Equal([DB.FILE_NAME, DB.FILE_NAME + KeptFile.BACKUP_SUFFIX], InDataFolder());
        Assert.Empty(_sandbox.ErrorLines);

        // The next start reads the new file as it is, saving nothing.
        byte[] migrated = File.ReadAllBytes(_sandbox.DbPath);
        DB again = new DB().Instance();
        Assert.Equal(db.songs, again.songs);
        Assert.Equal(db.songKeys, again.songKeys);
        Assert.Equal(db.bestScore, again.bestScore);
        Assert.Equal(db.bestByKey, again.bestByKey);
        Assert.Equal((db.currentTheme, db.currentBeat), (again.currentTheme, again.currentBeat));
        Assert.Equal(migrated, File.ReadAllBytes(_sandbox.DbPath));
        Assert.Equal(old, File.ReadAllBytes(_sandbox.DbPath + KeptFile.BACKUP_SUFFIX));
    }

    [Fact]
    public void The_old_keys_of_the_built_in_tracks_are_made_as_that_build_made_them()
    {
        // The fixture's key for First Flight is the hash of the rendered clip that build played.
        Assert.Equal(FIRST_FLIGHT_KEY, SongIdentity.OldScoreKey(BuiltInTracks.Find("First Flight")!));
        Assert.Equal(ALPHA_KEY, SongIdentity.OldScoreKey(ALPHA, new Zorvane.Engine.Audio.AudioInfo(2, 44100, 30 * 44100)));
    }

    // An index damaged in part gives what can be read, and is kept aside as it was rather than deleted; one that is
    // no JSON at all gives its earlier copy. Either way the database is migrated and nothing is said.
    [Theory]
    [InlineData("{\"/home/player/Music/Alpha.wav\":-1530417109,\"/home/player/Music/Beta Ünïcode.mp3\":\"no key\"}", true)]
    [InlineData("not json", true)]
    [InlineData("not json", false)]
    public void A_damaged_index_gives_what_it_can_and_is_kept_aside(string content, bool earlierCopy)
    {
        CopyFixture(_sandbox.DataFolder, withIndex: earlierCopy);
        if (earlierCopy) File.Move(IndexPath, IndexPath + KeptFile.BACKUP_SUFFIX);
        File.WriteAllText(IndexPath, content);

        DB db = new DB().Instance();

        bool alphaKnown = content.StartsWith('{') || earlierCopy;
        Assert.Equal(alphaKnown ? SongIdentity.OfOldScoreKey(ALPHA_KEY) : "", db.KeyAt(0));
        Assert.Equal("", db.KeyAt(1));
        Assert.Equal(3500, db.bestByKey["track:First Flight"]);
        Assert.False(File.Exists(IndexPath));
        Assert.False(File.Exists(IndexPath + KeptFile.BACKUP_SUFFIX));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_sandbox.DataFolder, "*" + KeptFile.UNREADABLE_MARK + "*"))));
        Assert.Empty(_sandbox.ErrorLines);
    }

    [Fact]
    public void A_migration_that_cannot_be_saved_is_told_and_leaves_both_old_files_for_the_next_start()
    {
        CopyFixture(_sandbox.DataFolder);
        byte[] old = File.ReadAllBytes(_sandbox.DbPath), index = File.ReadAllBytes(IndexPath);
        Directory.CreateDirectory(Path.Combine(_sandbox.DbPath + KeptFile.BACKUP_SUFFIX, "inside")); // the earlier copy cannot be written

        DB db = new DB().Instance();

        Assert.Equal(4321, db.BestScoreOf(db.KeyAt(0))); // this run has it all the same
        Assert.StartsWith("Could not save your songs and best scores: ", Assert.Single(_sandbox.ErrorLines));
        Assert.Equal(old, File.ReadAllBytes(_sandbox.DbPath));
        Assert.Equal(index, File.ReadAllBytes(IndexPath));
    }
}
