/*
 * Plays a built-in track from start to end with a tapping bot and compares the results with beats
 * counted independently from the provider's onset events. The first test then repeats the track
 * without the bot in the same folders, to show that a lower score leaves the stored record alone.
 * The second drives the bot through the keys and expects the same perfect result. Each onset
 * handler is attached after Start and before PlayToEnd, so that the count covers the run.
 */
using GameEngine;
using KeshFileSystem;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.gameplay;

public sealed class PlayThroughTests
{
    /// <summary>
    /// Worked out at each use, because the persistent folder depends on the run that is current.
    /// The test therefore keeps the path in a local before its fixture is disposed.
    /// </summary>
    private static string DbPath => FileSystem.GetPersistentFolder() + DB.FILE_NAME;

    private const string Track = "Songs/First Flight";

    [Fact]
    public void The_bot_hits_every_beat_of_a_built_in_track_and_the_best_score_is_stored_and_kept()
    {
        int hash;
        int firstScore;
        Zorvane.Engine.Platform.AppFolders folders;
        using (var f = new PlayFixture(Track))
        {
            // Kept so that the second fixture can open the same folders and find the record this
            // run saves.
            folders = Zorvane.Engine.Platform.AppFolders.Current;
            var bot = f.AddBot();
            f.Start();
            int launched = 0;
            f.Play.provider!.OnsetReached += (band, onset) =>
            {
                // The or belongs to the pattern, so the rank and strength limits hold for Low and
                // Mid alike. The limits are written out here so that the count does not lean on
                // the game's own launch rule.
                if (onset.rank >= 5 && onset.strength >= 15 && band is Zorvane.Analysis.OnsetBand.Low or Zorvane.Analysis.OnsetBand.Mid) launched++;
            };
            Assert.True(f.PlayToEnd(200));
            var play = f.Play;
            hash = GameEngine.Engine.Session.songHash;
            firstScore = play.score;

            // A floor on the count keeps the equalities below from passing on a run that launched
            // next to nothing.
            Assert.True(launched >= 100, $"only {launched} beats were launched");
            Assert.Equal(launched, bot.Taps);
            Assert.Equal(launched * play.scoreMultiplier, play.score); // every tap a hit, no miss, no empty tap
            Assert.Equal(0, play.beatsCount);
            // The end score and the best score show the same number, since the first run on a
            // fresh store is its own best.
            Assert.Equal(Utils.IntToScore(play.score), play.endScore!.Content);
            Assert.Equal(Utils.IntToScore(play.score), play.bestScore!.Content);
            Assert.Equal(play.songName!.Content, play.endSongName!.Content);
            Assert.True(play.endScore.GameObject.ActiveInHierarchy);
            Assert.Equal(play.score, GameEngine.Engine.DB.GetBestScore(hash));
            var details = play.resultDetails!;
            Assert.Equal(launched.ToString(), details.hits!.Content);
            Assert.Equal("0", details.misses!.Content);
            Assert.Equal("0", details.emptyTaps!.Content);
            Assert.Equal(launched.ToString(), details.longestRun!.Content);
            // The bot taps as beats cross their markers: on time within a 60 Hz frame either way.
            Assert.InRange(play.Stats.MeanOffsetMilliseconds, -1000 / 60.0, 1000 / 60.0);
            // Which is Perfect every time: the judgement and the play clock agree.
            Assert.Equal((launched, launched), (play.Judgements.Launched, play.Judgements.Count(Judgement.Perfect)));
            Assert.Equal(("S", 100.0, launched), (play.Record!.Grade, play.Record.Accuracy, play.Record.LongestCombo));
        }

        // A worse run (nobody taps) keeps the stored best and writes nothing.
        string path;
        byte[] bytes;
        using (var f = new PlayFixture(Track, folders))
        {
            // The record reached the disk, and the new run read it from there.
            path = DbPath;
            var stored = new DB();
            Assert.True(FileSystem.DeserializeFromFile(ref stored, path, true));
            Assert.Equal(firstScore, stored.GetBestScore(hash));
            // Read before Start, so the bytes are those the first run left.
            bytes = File.ReadAllBytes(path);
            f.Start();
            Assert.True(f.PlayToEnd(200));
            Assert.True(f.Play.score < firstScore);
            Assert.Equal("0", f.Play.resultDetails!.hits!.Content);
            Assert.Equal(f.Play.Stats.Misses.ToString(), f.Play.resultDetails.misses!.Content);
            Assert.True(f.Play.Stats.Misses >= 100, $"only {f.Play.Stats.Misses} misses");
            // Without a hit there is no mean offset, so the dash is shown and not a time.
            Assert.Equal("—", f.Play.resultDetails.timing!.Content);
            Assert.Equal(Utils.IntToScore(firstScore), f.Play.bestScore!.Content);
            Assert.Equal(firstScore, GameEngine.Engine.DB.GetBestScore(hash));
        }
        // Compared after the fixture is disposed, so a write made while the run closes down would
        // show as well.
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void The_bot_hits_every_beat_of_a_built_in_track_through_the_play_keys()
    {
        using var f = new PlayFixture(Track);
        var bot = f.AddBot(keys: true);
        f.Start();
        int launched = 0;
        f.Play.provider!.OnsetReached += (band, onset) =>
        {
            // Here the game's own rule does the counting, so this test checks the keys and not the
            // thresholds.
            if (LaunchRule.Launches(band, onset, out _)) launched++;
        };
        Assert.True(f.PlayToEnd(200));
        var play = f.Play;

        Assert.True(launched >= 100, $"only {launched} beats were launched");
        Assert.Equal(launched, bot.Taps);
        Assert.Equal(launched, play.Stats.Hits);
        // Neither count can be negative, so a sum of zero means both are zero.
        Assert.Equal(0, play.Stats.Misses + play.Stats.EmptyTaps);
        Assert.Equal(launched * play.scoreMultiplier, play.score);
        // Keys are judged as the pointer is: every one Perfect.
        Assert.Equal(launched, play.Judgements.Count(Judgement.Perfect));
        Assert.Equal(launched, play.Judgements.LongestCombo);
    }
}
