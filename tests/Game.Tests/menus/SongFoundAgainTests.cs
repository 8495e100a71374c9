using System.Buffers.Binary;
using GameEngine;
using KeshFileSystem;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Tests.state;

namespace Zorvane.Tests.menus;

/// <summary>A song is known by its audio: a file renamed, moved or re-tagged is the same song, with the same best.</summary>
public sealed class SongFoundAgainTests
{
    private static void SettleChecks(MenuFixture f)
    {
        f.SettleList();
        Assert.True(f.Host.StepUntil(() => f.Songs.Checked && !f.Songs.Updating, 10), "the checks did not end");
    }

    private static int PlayWithTheBot(MenuFixture f)
    {
        f.Click(f.Find("StartButton"));
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.GAME, 10), "the song did not start");
        var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
        EngineObject.DontDestroyOnLoad(bot.GameObject);
        bot.pointer = f.Host.Pointer;
        var play = MainScript.Find<GameEngine.Zorvane>()!;
        Assert.True(f.Host.StepUntil(() => play.HasEnded, 60), "the song did not end");
        EngineObject.Destroy(bot.GameObject);
        f.Host.StepSeconds(1);
        f.Click(f.Find("MainMenuButton"));
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MAIN_MENU, 2));
        return play.score;
    }

    // Renamed where it was, or moved into the music folder from somewhere else.
    [Theory]
    [InlineData("elsewhere", "Kicks, the good take.wav")]
    [InlineData("music/Albums/New", "Kicks.wav")]
    public void A_song_played_then_renamed_or_moved_is_found_again_and_keeps_its_best(string folder, string name)
    {
        using var f = new MenuFixture();
        string song = SongFiles.Drums(Path.Combine(f.Sandbox.Root, "elsewhere"), "Kicks.wav", 26);
        f.Songs.OnFilesChosen(false, [song]);
        SettleChecks(f);
        string key = GameEngine.Engine.DB.KeyOf(song);
        Assert.True(SongIdentity.IsContent(key), $"the song's key is {key}");
        int score = PlayWithTheBot(f);
        Assert.True(score > 0);
        Assert.Equal(score, GameEngine.Engine.DB.bestByKey[key]);

        string moved = Path.Combine(f.Sandbox.Root, folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(moved)!);
        File.Move(song, moved);
        f.Restart();
        SettleChecks(f);

        Assert.Equal(Path.GetFileNameWithoutExtension(name), f.Names()[0]);
        Assert.Equal(Utils.IntToScore(score), f.BestOf(0));
        Assert.Null(f.Songs.MarkOf(0));
        // In a score's colour, not in that of the "file missing" it showed while the file was looked for.
        var best = MenuFixture.Label(f.Rows()[0], MainMenuPlay.BEST_LABEL);
        Assert.Equal(MenuFixture.Label(f.Rows()[1], MainMenuPlay.BEST_LABEL).Color, best.Color);
        Assert.NotEqual(MainMenuPlay.MarkColor, best.Color);
        Assert.Equal([moved], new DB().Instance().songs); // saved
        Assert.Equal(key, GameEngine.Engine.DB.KeyOf(moved));

        // Played from there, it is the same song with the same best.
        f.Click(f.Find("StartButton"));
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.GAME, 10), "the moved song did not start");
        Assert.Equal(key, GameEngine.Engine.Session.songKey);
        Assert.Equal(score, GameEngine.Engine.Session.BestScore());
    }

    // The same WAV file with an info chunk put in front of its samples, as a tag editor would.
    private static void Retag(string wav, string into)
    {
        byte[] bytes = File.ReadAllBytes(wav);
        byte[] chunk = [.. "LIST"u8, 12, 0, 0, 0, .. "INFOINAM\0\0\0\0"u8];
        byte[] tagged = [.. bytes[..36], .. chunk, .. bytes[36..]];
        BinaryPrimitives.WriteInt32LittleEndian(tagged.AsSpan(4), tagged.Length - 8);
        Directory.CreateDirectory(Path.GetDirectoryName(into)!);
        File.WriteAllBytes(into, tagged);
        File.Delete(wav);
    }

    [Fact]
    public void A_lost_song_added_again_from_where_it_is_now_keeps_its_place_and_its_best()
    {
        string song = "", other = "", again = "";
        using var f = new MenuFixture(beforeStart: s =>
        {
            song = SongFiles.Drums(Path.Combine(s.Root, "music"), "Song.wav", 26);
            other = SongFiles.Drums(Path.Combine(s.Root, "music"), "Other.wav", 27);
            var content = SongIdentity.Read(song);
            var db = new DB();
            db.Default();
            db.InsertSong(0, song, SongIdentity.OfAudio(content), content.FileBytes);
            db.AddSong(other);
            db.bestByKey[SongIdentity.OfAudio(content)] = 1234;
            db.Save();
            // Re-tagged and taken out of the music folder: its size is another, so it is not looked for there.
            again = Path.Combine(s.Root, "usb stick", "Song (tagged).wav");
            Retag(song, again);
            new Settings().songIndex = 1;
        });
        SettleChecks(f);
        Assert.Equal("file missing", f.BestOf(0));

        f.Songs.OnFilesChosen(false, [again]);
        SettleChecks(f);

        Assert.Equal(["Song (tagged)", "Other"], f.Names().Take(2));
        Assert.Equal(6, f.Names().Count);
        Assert.Equal(Utils.IntToScore(1234), f.BestOf(0));
        Assert.Null(f.Songs.MarkOf(0));
        Assert.Equal(1, f.Songs.GetSelected()); // the selection stays on the song it was on
        Assert.Equal([again, other], new DB().Instance().songs);
    }

    [Fact]
    public void A_database_of_the_build_before_keys_shows_its_bests_and_finds_a_moved_song_by_its_old_key()
    {
        using var f = new MenuFixture(beforeStart: s =>
        {
            FileSystem.Cipher = RecordCipher.Default;
            SongKeyMigrationTests.CopyFixture(s.DataFolder);
            // Alpha's file, moved into the music folder: found by its name and its old key, then known by its audio.
            SongFiles.Drums(Path.Combine(s.Root, "music", "Moved"), "Alpha.wav", 30);
        });
        int firstFlight = f.Songs.list.IndexOf("Songs/First Flight");
        Assert.Equal(Utils.IntToScore(4321), f.BestOf(0)); // at once, from the old index
        Assert.Equal(Utils.IntToScore(3500), f.BestOf(firstFlight));
        SettleChecks(f);

        string alpha = Path.Combine(f.Sandbox.Root, "music", "Moved", "Alpha.wav");
        Assert.Equal(alpha, f.Songs.list[0]);
        Assert.Equal(Utils.IntToScore(4321), f.BestOf(0));
        Assert.Equal("file missing", f.BestOf(1)); // Beta's file is nowhere
        DB stored = new DB().Instance();
        Assert.Equal(alpha, stored.songs[0]);
        Assert.True(SongIdentity.IsContent(stored.KeyAt(0)));
        Assert.Equal(4321, stored.bestByKey[stored.KeyAt(0)]);
        Assert.False(stored.bestScore.ContainsKey(SongKeyMigrationTests.ALPHA_KEY));
        Assert.Equal(1200, stored.bestScore[SongKeyMigrationTests.BETA_KEY]); // kept until its song turns up
    }
}
