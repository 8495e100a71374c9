using GameEngine;
using Zorvane.Tests.state;

namespace Zorvane.Tests.gameplay.judgement;

/// <summary>A song's history hangs on its key: it is there at the next start, and a renamed file keeps it.</summary>
public sealed class SongHistoryPlayTests : IDisposable
{
    private readonly StateSandbox _sandbox;

    public SongHistoryPlayTests()
    {
        GameSetup.RegisterAll();
        _sandbox = new StateSandbox();
    }

    public void Dispose() => _sandbox.Dispose();

    private const string Key = "audio:0123456789abcdef";

    private PlayRecord PlayOnce(string name, bool bot)
    {
        using var f = new PlayFixture(seconds: 27, name: name, sandbox: _sandbox);
        GameEngine.Engine.Session.SetSong(f.Clip, name, Key);
        if (bot) f.AddBot();
        f.Start();
        Assert.True(f.PlayToEnd(60));
        Assert.Equal(Key, GameEngine.Engine.Session.PlayKey);
        var summary = f.Play.resultPanel!.summary!;
        _comparison = summary.comparison!.Content;
        return f.Play.Record!;
    }

    private string _comparison = "";

    [Fact]
    public void The_next_start_finds_the_songs_plays_under_its_key_whatever_its_file_is_called_now()
    {
        var first = PlayOnce("Old Name", bot: true);
        Assert.Equal("Your first play of this song", _comparison);
        Assert.Equal("S", first.Grade);

        // A new run (a new host on the same data folder), the file renamed: same audio, same key.
        var second = PlayOnce("New Name", bot: false);
        Assert.Equal("D", second.Grade);
        Assert.StartsWith("−100.0 % on your last play · best 100.0 % (S)", _comparison);
        using var f = new PlayFixture(seconds: 27, name: "New Name", sandbox: _sandbox);
        var history = PlayHistory.Current;
        Assert.Equal(2, history.PlayCount(Key));
        Assert.Equal(["S", "D"], history.PlaysOf(Key).Select(p => p.Grade).ToArray());
        Assert.Equal("S", history.BestGrade(Key));
        Assert.Equal("S · plays: 2", MainMenuPlay.HistoryText(Key));
    }
}
