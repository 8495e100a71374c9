/*
 * Saves databases and settings with awkward contents, reads them into new objects and compares
 * field by field. The values sit at the edges of what the fields can hold: null and empty, very
 * long, non-ASCII, and the smallest and largest numbers. Reloaded reads a database through Load,
 * while the settings test reads its file directly, to see the stored values themselves. The last
 * test saves a short record over a long one.
 */
using KeshFileSystem;
using GameEngine;

namespace Zorvane.Tests.state;

public sealed class RecordRoundTripTests : IDisposable
{
    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Loads into a new DB, so nothing can carry over from the object that was saved.
    /// </summary>
    private static DB Reloaded()
    {
        var db = new DB();
        db.Load();
        return db;
    }

    [Fact]
    public void Database_KeepsNonAsciiPathsManySongsAndExtremeScores()
    {
        var db = new DB();
        db.Default();
        // Several scripts, backslashes and quotes, characters outside the basic plane, and both
        // ends of length: an empty path and one of 5000 characters.
        string[] unusual =
        [
            "/home/игрок/Музыка/Песня №1.mp3",
            "C:\\Users\\玩家\\音乐\\歌 \"quoted\".mp3",
            "/music/🎵 emoji/ünïcödé.mp3",
            "",
            new string('x', 5000),
        ];
        foreach (string path in unusual) db.AddSong(path);
        for (int i = 0; i < 3000; i++) db.AddSong($"/music/album {i % 17}/track {i}.mp3");
        // The smallest and largest int serve both as the id and as the score.
        db.UpdateBestScore(int.MinValue, int.MaxValue);
        db.UpdateBestScore(int.MaxValue, int.MinValue);
        db.UpdateBestScore(0, -3);
        db.currentTheme = "тема";
        db.currentBeat = "beat.x";
        // Keys as a later build might write them, one text used twice, sizes at both ends, keys not known yet between.
        for (int i = 0; i < db.songs.Count; i += 3) db.SetKey(i, $"audio:{i:x32}", i == 0 ? long.MaxValue : i);
        // The loop above gave keys to songs 0, 3, 6 and so on. This adds one for song 1 and leaves
        // song 2 without, so gaps between keys are stored too.
        db.SetKey(1, "track:Ünïcode 🎵", 0);
        // Spells the same text that the loop gave to song 3, so it is found both among the song
        // keys and among the best scores.
        db.UpdateBestScore("audio:" + 3.ToString("x32"), 99, int.MinValue);
        db.UpdateBestScore("track:Ünïcode 🎵", 98, 7);
        // Written straight into the dictionary, past UpdateBestScore. A score whose song is not
        // listed has to survive as well.
        db.bestByKey["not a song of the list"] = 1;
        db.Save();

        DB back = Reloaded();

        Assert.Equal(db.songs, back.songs);
        Assert.Equal(db.bestScore, back.bestScore);
        Assert.Equal("тема", back.currentTheme);
        Assert.Equal("beat.x", back.currentBeat);
        Assert.Equal(db.songKeys, back.songKeys);
        Assert.Equal(db.songSizes, back.songSizes);
        Assert.Equal(db.bestByKey, back.bestByKey);
    }

    [Fact]
    public void Database_WithEmptyContainersAndNullStrings_RoundTrips()
    {
        // The null theme and the empty beat must come back as different things, so the format may
        // not fold one into the other.
        var db = new DB { songs = [], bestScore = [], currentTheme = null!, currentBeat = "" };
        db.Save();

        DB back = Reloaded();

        Assert.Empty(back.songs);
        Assert.Empty(back.bestScore);
        Assert.Null(back.currentTheme);
        Assert.Equal("", back.currentBeat);
    }

    [Fact]
    public void Database_SongListWithRunsOfNulls_RoundTrips()
    {
        // Runs of 1, 200 and 300 nulls take each of the format's three null records.
        var songs = new List<string> { "a" };
        songs.Add(null!);
        songs.Add("b");
        songs.AddRange(Enumerable.Repeat<string>(null!, 200));
        songs.Add("c");
        // 200 fits a count of one byte and 300 does not, which is why both lengths are needed. The
        // list also ends inside a run of nulls, so the last run has to be written out too.
        songs.AddRange(Enumerable.Repeat<string>(null!, 300));
        new DB { songs = songs, bestScore = [], currentTheme = "t", currentBeat = "b" }.Save();

        Assert.Equal(songs, Reloaded().songs);
    }

    [Fact]
    public void Database_WithNullContainers_ReadsBackEmpty()
    {
        // The song list and the best scores are left unset. They come back as empty containers,
        // unlike a null string, which stays null.
        new DB { currentTheme = "t", currentBeat = "b" }.Save();

        DB back = Reloaded();

        Assert.NotNull(back.songs);
        Assert.Empty(back.songs);
        Assert.NotNull(back.bestScore);
        Assert.Empty(back.bestScore);
    }

    /// <summary>
    /// The second and third rows hold infinity, NaN, a language of 7 and a quality of -1: the file
    /// must store them exactly, without clamping.
    /// </summary>
    [Theory]
    [InlineData(-20f, 0f, 0, 0f, 1)]
    [InlineData(float.NegativeInfinity, float.MaxValue, 1, -0.001f, 0)]
    [InlineData(float.NaN, -80f, 7, 1e-30f, -1)]
    public void Settings_RoundTripEveryField(float music, float sfx, int language, float calibration, int quality)
    {
        new Settings { musicVolume = music, sfxVolume = sfx, language = language, calibration = calibration, quality = quality }.Save();

        var back = new Settings();
        Assert.True(FileSystem.DeserializeFromFile(ref back, _sandbox.SettingsPath)); // the file keeps what it was given

        // Float equality through Equals takes NaN as equal to NaN, so the NaN row can pass here.
        Assert.Equal(music, back.musicVolume);
        Assert.Equal(sfx, back.sfxVolume);
        Assert.Equal(language, back.language);
        Assert.Equal(calibration, back.calibration);
        Assert.Equal(quality, back.quality);
    }

    [Fact]
    public void SavingAgain_ReplacesTheWholeFile()
    {
        var db = new DB();
        db.Default();
        for (int i = 0; i < 500; i++) db.AddSong("/long/path/" + i);
        db.Save();
        // Empties the song list again, so the second file is far shorter than the first. Any bytes
        // left over from the 500 paths would spoil the reading.
        db.Default();
        db.AddSong("/only");
        db.Save();

        Assert.Equal(["/only"], Reloaded().songs);
    }
}
