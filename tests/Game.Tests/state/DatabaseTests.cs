/*
 * Exercises DB, which holds the song library and best scores, both in memory and across a save and
 * reload. Songs, their keys and their file sizes sit in parallel lists addressed by index, so an
 * edit to one must move the others with it. Bests live in two maps, an older one by integer hash
 * and one by content key, and the later tests cover reading across both and moving entries from
 * the first to the second. xUnit builds the class anew for each test case, so each gets its own
 * sandbox.
 */
using GameEngine;

namespace Zorvane.Tests.state;

public sealed class DatabaseTests : IDisposable
{
    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Instance gives the defaults when no file exists and otherwise what the last Save wrote, so
    /// calling this again after a Save acts as a restart.
    /// </summary>
    private static DB Fresh() => new DB().Instance();

    [Fact]
    public void FreshInstall_HasNoSongsNoScoresAndTheDefaultProducts()
    {
        DB db = Fresh();

        Assert.Empty(db.songs);
        Assert.Empty(db.bestScore);
        Assert.Equal("theme.dabu", db.currentTheme);
        Assert.Equal("beat.worker", db.currentBeat);
        // Loading alone writes nothing; the file must not appear before a Save.
        Assert.False(File.Exists(_sandbox.DbPath));
    }

    [Fact]
    public void ALibraryOfTenThousandSongsWithTheirKeysAndBests_IsStoredAndReadBack()
    {
        DB db = Fresh();
        for (int i = 0; i < 10_000; i++)
        {
            // The trailing number makes each path unique, so no insert is skipped as a duplicate
            // and index i is the end of the list. For i = 9,999 the path has Artist 8, Album 442
            // and track 20, and the key ends in 270f after zero padding to 32 digits.
            db.InsertSong(i, $"/home/someone/Music/Artist {i % 97}/Album {i % 503}/{i % 20 + 1:00} A song of a usual name {i}.mp3", $"audio:{i:x32}", 4_000_000 + i);
            db.bestByKey[$"audio:{i:x32}"] = i;
        }
        Assert.True(db.Save());

        DB read = Fresh();
        Assert.Equal(db.songs, read.songs);
        Assert.Equal(db.songKeys, read.songKeys);
        Assert.Equal(9_999, read.bestByKey[$"audio:{9_999:x32}"]);
    }

    [Fact]
    public void AddSong_SkipsExactDuplicates_ButNotOtherLetterCase()
    {
        DB db = Fresh();
        db.AddSong("/music/Song.mp3");
        db.AddSong("/music/Song.mp3");
        db.AddSong("/music/song.mp3");

        Assert.Equal(["/music/Song.mp3", "/music/song.mp3"], db.songs);
    }

    [Fact]
    public void RemoveSong_RemovesTheFirstMatchOnly_AndIgnoresAbsentPaths()
    {
        DB db = Fresh();
        db.songs.AddRange(["/a", "/b", "/a"]);

        db.RemoveSong("/a");
        db.RemoveSong("/missing");

        Assert.Equal(["/b", "/a"], db.songs);
    }

    [Fact]
    public void BestScores_DefaultToZero_AndUpdatesReplaceEvenWithLower()
    {
        DB db = Fresh();
        Assert.Equal(0, db.GetBestScore(123));

        db.UpdateBestScore(123, 500);
        // The overload that takes a hash overwrites without comparing, so 20 replaces 500.
        db.UpdateBestScore(123, 20);

        Assert.Equal(20, db.GetBestScore(123));
    }

    [Fact]
    public void Each_songs_key_and_file_size_go_where_its_path_goes()
    {
        DB db = Fresh();
        foreach (string path in new[] { "/a", "/b", "/c" }) db.AddSong(path);
        Assert.True(db.SetKey(1, "audio:b", 10));
        // SetKey reports whether anything changed, so the same key and size a second time give
        // false.
        Assert.False(db.SetKey(1, "audio:b", 10));

        // Key and size must leave with the path. Before this the keys are "", "audio:b", "" and
        // the sizes 0, 10, 0; afterwards "/b" is at index 0 and still has its own 10.
        db.RemoveSong("/a");
        Assert.Equal(("audio:b", 10L), (db.KeyOf("/b"), db.SizeAt(0)));
        db.InsertSong(0, "/a", "audio:a", 5);
        db.InsertSong(3, "/b", "audio:other", 1); // there already: nothing changes
        Assert.Equal(["audio:a", "audio:b", ""], db.songKeys);
        // A move renames in place: index 1 keeps its key and size, and only the path changes.
        Assert.True(db.MoveSong(1, "/b moved"));
        Assert.False(db.MoveSong(0, "/c")); // another song's path
        Assert.Equal(["/a", "/b moved", "/c"], db.songs);
        Assert.Equal(["audio:a", "audio:b", ""], db.songKeys);
        Assert.Equal([5L, 10L, 0L], db.songSizes);
        // The old path is no longer in the library, and KeyOf answers an unknown path with an
        // empty string.
        Assert.Equal("", db.KeyOf("/b"));
    }

    // The best of a song by its key, a best from before songs had keys under its old hash counting too.
    [Theory]
    [InlineData("audio:1", null, null, 0)]
    [InlineData("audio:1", 300, null, 300)]
    [InlineData("audio:1", null, 200, 200)]
    [InlineData("audio:1", 300, 200, 300)]
    [InlineData("track:First Flight", 100, 200, 200)]
    [InlineData("", 300, 200, 300)] // no key: the hash alone
    [InlineData("score:7", 300, 200, 300)] // an entry's old key is no song's key
    public void A_songs_best_is_the_higher_of_its_keys_and_its_old_hashs(string key, int? old, int? keyed, int best)
    {
        DB db = Fresh();
        if (old is { } o) db.UpdateBestScore(7, o);
        // A null in the row leaves that map empty, so two nulls give 0. When IsContent rejects the
        // row's key, the keyed best is filed under "audio:1", another song's key, and the expected
        // 300 comes from hash 7.
        if (keyed is { } k) db.bestByKey[SongIdentity.IsContent(key) ? key : "audio:1"] = k;

        Assert.Equal(best, db.GetBestScore(key, 7));
    }

    [Fact]
    public void A_new_best_is_kept_under_the_songs_key_and_an_old_best_moves_there_once()
    {
        DB db = Fresh();
        db.UpdateBestScore(7, 300);
        db.UpdateBestScore(8, 50);

        Assert.True(db.TakeOldBest("audio:1", 7));
        Assert.False(db.TakeOldBest("audio:1", 7)); // gone from the old map
        Assert.False(db.TakeOldBest("score:8", 8)); // no song's key: it stays where it is
        Assert.Equal(300, db.BestScoreOf("audio:1"));
        // A "score:" key carries the old hash in its text, so this reads hash 8 from the old map,
        // where the refused move left the 50.
        Assert.Equal(50, db.BestScoreOf("score:8"));
        db.bestByKey["audio:2"] = 500;
        db.UpdateBestScore(9, 400);
        // True means the old entry was taken out, even though its 400 loses to the 500 already
        // under the key.
        Assert.True(db.TakeOldBest("audio:2", 9));
        Assert.Equal(500, db.BestScoreOf("audio:2")); // the higher stays

        // Writing under a content key also clears the old entry of that hash: the 50 under hash 8
        // is gone from the old map below. With an empty key the next call has only the hash to
        // file under, so 70 lands at 10.
        db.UpdateBestScore("audio:3", 8, 60);
        db.UpdateBestScore("", 10, 70);
        Assert.Equal(new Dictionary<string, int> { ["audio:1"] = 300, ["audio:2"] = 500, ["audio:3"] = 60 }, db.bestByKey);
        Assert.Equal(new Dictionary<int, int> { [10] = 70 }, db.bestScore);
        Assert.Null(db.BestScoreOf(""));
        // Null tells a song with no best apart from one whose best is 0.
        Assert.Null(db.BestScoreOf("audio:4"));
    }

    [Theory]
    [InlineData("theme.dabu", ProductTypes.Theme, true)]
    [InlineData("theme.iton", ProductTypes.Theme, false)]
    [InlineData("beat.worker", ProductTypes.Beat, true)]
    [InlineData("beat.worker", ProductTypes.Theme, false)]
    [InlineData("theme.dabu", ProductTypes.None, false)]
    [InlineData("theme.dabu", (ProductTypes)7, false)]
    public void ProductIsUsed_MatchesOnlyTheSlotOfItsType(string id, ProductTypes type, bool expected)
    {
        // The type picks the slot to compare with, so "beat.worker" offered as a theme is not in
        // use. None and 7 have no slot and give false instead of throwing.
        Assert.Equal(expected, Fresh().ProductIsUsed(new ProductData(id, "Name", 0, type)));
    }

    [Fact]
    public void Constants_ListFourBuiltInTracks_AndTheirColour()
    {
        Assert.Equal(4, Constants.DEFAULT_SONGS.Length);
        Assert.All(Constants.DEFAULT_SONGS, p => Assert.StartsWith("Songs/", p));
        Assert.Equal(new Rgba32(155, 255, 168, 255), Constants.DEFAULT_SONG_COLOR);
    }
}
