using GameEngine;
using KeshFileSystem;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.gameplay;

public sealed class PlayThroughTests
{
    private static string DbPath => FileSystem.GetPersistentFolder() + DB.FILE_NAME;

    private const string Track = "Songs/First Flight";

    [Fact]
    public void The_bot_hits_every_beat_of_a_built_in_track_and_the_best_score_is_stored_and_kept()
    {
        int hash;
        int firstScore;
        using (var f = new PlayFixture(Track))
        {
            var bot = f.AddBot();
            f.Start();
            int launched = 0;
            f.Play.provider!.OnsetReached += (band, onset) =>
            {
                if (onset.rank >= 5 && onset.strength >= 15 && band is Zorvane.Analysis.OnsetBand.Low or Zorvane.Analysis.OnsetBand.Mid) launched++;
            };
            Assert.True(f.PlayToEnd(200));
            var play = f.Play;
            hash = GameEngine.Engine.Session.songHash;
            firstScore = play.score;

            Assert.True(launched >= 100, $"only {launched} beats were launched");
            Assert.Equal(launched, bot.Taps);
            Assert.Equal(launched * play.scoreMultiplier, play.score); // every tap a hit, no miss, no empty tap
            Assert.Equal(0, play.beatsCount);
            Assert.Equal(Utils.IntToScore(play.score), play.endScore!.Content);
            Assert.Equal(Utils.IntToScore(play.score), play.bestScore!.Content);
            Assert.Equal(play.songName!.Content, play.endSongName!.Content);
            Assert.True(play.endScore.GameObject.ActiveInHierarchy);
            Assert.Equal(play.score, GameEngine.Engine.DB.GetBestScore(hash));
        }

        // The record reached the disk.
        var stored = new DB();
        Assert.True(FileSystem.DeserializeFromFile(ref stored, DbPath, true));
        Assert.Equal(firstScore, stored.GetBestScore(hash));
        var bytes = File.ReadAllBytes(DbPath);

        // A worse run (nobody taps) keeps the stored best and writes nothing.
        using (var f = new PlayFixture(Track))
        {
            f.Start();
            Assert.True(f.PlayToEnd(200));
            Assert.True(f.Play.score < firstScore);
            Assert.Equal(Utils.IntToScore(firstScore), f.Play.bestScore!.Content);
            Assert.Equal(firstScore, GameEngine.Engine.DB.GetBestScore(hash));
        }
        Assert.Equal(bytes, File.ReadAllBytes(DbPath));
    }
}
