/*
 * Plays a short Hard session against sandboxed saved state to check that the launch gate follows
 * the session's difficulty and that scores and history are filed per difficulty. The session is
 * set up between the fixture's constructor, which sets the song, and `Start`, which loads the
 * scene.
 */
using GameEngine;
using Zorvane.Tests.state;

namespace Zorvane.Tests.gameplay;

/// <summary>A play at a level launches by that level's rule and keeps its best apart from Normal's.</summary>
public sealed class LevelPlayTests : IDisposable
{
    private readonly StateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void A_hard_play_launches_by_its_level_and_stores_its_best_under_it_leaving_normal_s_alone()
    {
        using var f = new PlayFixture(30, silent: true, sandbox: _sandbox);
        ref var session = ref GameEngine.Engine.Session;
        session.songKey = "track:Test";
        session.difficulty = Difficulty.Hard;
        // Higher than the 300 the Hard play will score, so a best shared between the levels would
        // fail the checks below.
        GameEngine.Engine.DB.UpdateBestScore("track:Test", session.songHash, 400);
        f.Start();
        var play = f.Play;
        Assert.Equal(Difficulty.Hard, play.Gate.Level);

        play.OnOnset(Zorvane.Analysis.OnsetBand.Low, new Zorvane.Analysis.Onset(0, 40f, 5));
        play.OnOnset(Zorvane.Analysis.OnsetBand.Low, new Zorvane.Analysis.Onset(10, 40f, 5));
        play.OnOnset(Zorvane.Analysis.OnsetBand.Low, new Zorvane.Analysis.Onset(20, 12f, 3)); // weaker than Normal takes
        // Includes the onset of strength 12 and rank 3, so a gate left at Normal would stop at 2.
        Assert.Equal(3, play.beatsCount);

        play.score = 300;
        play.SongEnded();
        Assert.Equal(300, new DB().Instance().GetBestScore("track:Test", 0, Difficulty.Hard));
        Assert.Equal(400, new DB().Instance().GetBestScore("track:Test", 0, Difficulty.Normal));
        Assert.Equal("000000300", play.bestScore!.Content);
        var kept = PlayHistory.Current.Last(GameEngine.Engine.Session.PlayKey)!;
        Assert.Equal(("hard", false, 100), (kept.Difficulty, kept.Practice, kept.Speed));
        Assert.Same(kept, PlayHistory.Current.Best(GameEngine.Engine.Session.PlayKey, "hard"));
        Assert.Null(PlayHistory.Current.Best(GameEngine.Engine.Session.PlayKey, "normal"));
    }
}
