using GameEngine;

namespace Zorvane.Tests.state;

public sealed class DatabaseTests : IDisposable
{
    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    private static DB Fresh() => new DB().Instance();

    [Fact]
    public void FreshInstall_HasNoSongsNoScoresAndTheDefaultProducts()
    {
        DB db = Fresh();

        Assert.Empty(db.songs);
        Assert.Empty(db.bestScore);
        Assert.Equal("theme.dabu", db.currentTheme);
        Assert.Equal("beat.worker", db.currentBeat);
        Assert.False(File.Exists(_sandbox.DbPath));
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
        db.UpdateBestScore(123, 20);

        Assert.Equal(20, db.GetBestScore(123));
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
