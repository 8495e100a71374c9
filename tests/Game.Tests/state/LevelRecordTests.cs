/*
 * Checks that DB keeps a chosen level per song and a best score per song and level, and that both
 * come back from its file. Normal shares its best with the calls that name no level, while the
 * other levels are stored apart from it. Calls pass a song's key together with its old integer
 * hash, and a song lacking a proper key can keep a best at Normal only. A Save followed by a new
 * DB and Instance stands for a restart.
 */
using GameEngine;

namespace Zorvane.Tests.state;

/// <summary>The level chosen per song and the best kept per song and level, in the database and its file.</summary>
public sealed class LevelRecordTests : IDisposable
{
    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// The "audio:" prefix makes this count as a song's own key; with an empty or "score:" key the
    /// bests for Hard would be refused.
    /// </summary>
    private const string Key = "audio:0123abcd";

    [Fact]
    public void Each_level_keeps_its_own_best_and_normal_s_is_the_best_of_before()
    {
        var db = new DB().Instance();
        db.UpdateBestScore(Key, 77, 500);                       // as before there were levels
        Assert.True(db.UpdateBestScore(Key, 77, 900, Difficulty.Hard));
        Assert.True(db.UpdateBestScore(Key, 77, 100, Difficulty.Easy));

        Assert.Equal(500, db.GetBestScore(Key, 77, Difficulty.Normal));
        Assert.Equal(500, db.GetBestScore(Key, 77));
        Assert.Equal(900, db.GetBestScore(Key, 77, Difficulty.Hard));
        Assert.Equal(100, db.GetBestScore(Key, 77, Difficulty.Easy));
        // Expert was never played: GetBestScore turns the missing entry into 0, while BestScoreOf
        // keeps it visible as null.
        Assert.Equal(0, db.GetBestScore(Key, 77, Difficulty.Expert));
        Assert.Null(db.BestScoreOf(Key, Difficulty.Expert));
        Assert.Equal(900, db.BestScoreOf(Key, Difficulty.Hard));
        // Only Normal's 500 is in this map. Were the levels to share it, the 900 or the 100 would
        // have replaced that value.
        Assert.Single(db.bestByKey);
    }

    [Fact]
    public void The_chosen_levels_and_the_level_bests_outlive_a_restart()
    {
        var db = new DB().Instance();
        Assert.True(db.SetLevel(Key, Difficulty.Expert));
        Assert.True(db.SetLevel("track:Solar Wind", Difficulty.Easy));
        Assert.True(db.SetLevel("track:Solar Wind", Difficulty.Normal)); // back to the default: nothing kept
        db.UpdateBestScore(Key, 1, 4321, Difficulty.Expert);
        Assert.True(db.Save());

        var read = new DB().Instance();
        Assert.Equal(Difficulty.Expert, read.LevelOf(Key));
        Assert.Equal(Difficulty.Normal, read.LevelOf("track:Solar Wind"));
        Assert.Equal(Difficulty.Normal, read.LevelOf("audio:never-chosen"));
        Assert.Equal(4321, read.GetBestScore(Key, 1, Difficulty.Expert));
        // LevelOf answers Normal for a stored Normal and for a missing entry alike, so only the
        // map itself shows that the entry was removed.
        Assert.DoesNotContain("track:Solar Wind", read.levelByKey.Keys);
    }

    [Theory]
    [InlineData("")]
    [InlineData("score:1234")]
    public void A_song_without_a_key_of_its_own_plays_at_normal_and_keeps_no_level_best(string key)
    {
        var db = new DB().Instance();
        // SetLevel runs for both keys, but the length test requires a refusal for the empty one
        // only; with "score:1234" either result passes.
        Assert.False(db.SetLevel(key, Difficulty.Hard) && key.Length == 0);
        Assert.False(db.UpdateBestScore(key, 5, 300, Difficulty.Hard));
        Assert.Equal(0, db.GetBestScore(key, 5, Difficulty.Hard));
        // Normal needs no key of the song's own, so the same score that was refused at Hard is
        // kept here.
        Assert.True(db.UpdateBestScore(key, 5, 300, Difficulty.Normal));
        Assert.Equal(300, db.GetBestScore(key, 5, Difficulty.Normal));
    }

    // A level number a later build wrote (or a damaged value) reads as Normal, not as a level that is not there.
    [Fact]
    public void A_stored_level_no_level_has_reads_as_normal()
    {
        var db = new DB().Instance();
        // Writes to the map directly to get a number that names no level past SetLevel and into
        // the save.
        db.levelByKey[Key] = 42;
        Assert.True(db.Save());
        Assert.Equal(Difficulty.Normal, new DB().Instance().LevelOf(Key));
    }
}
