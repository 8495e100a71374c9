/*
 * Starts a silent play whose song name is too long for its line and checks the title on the play
 * field and on the result panel. The constructor listens to the log before starting the play, so
 * that the message identifying the song is caught.
 */
using GameEngine;
using Zorvane.Engine.Core;

namespace Zorvane.Tests.gameplay;

/// <summary>The song's title over the play field and on the result panel, as the player reads it.</summary>
public sealed class SongTitleTests : IDisposable
{
    private const string LongName = "Моя любимая песня 2 с очень длинным названием, которое не помещается в строку";
    private readonly List<string> _log = new();
    private readonly PlayFixture _f;

    public SongTitleTests()
    {
        _f = new PlayFixture(30, silent: true, name: LongName);
        // Attached before Start, since messages logged earlier than that are not kept for later
        // listeners.
        _f.Host.Runtime.MessageLogged += Keep;
        _f.Start();
    }

    private void Keep(LogLevel level, string message) => _log.Add(message);

    public void Dispose()
    {
        _f.Dispose();
    }

    [Fact]
    public void The_title_is_the_name_alone_on_one_shortened_line_and_the_log_keeps_the_identity()
    {
        var play = _f.Play;
        int hash = GameEngine.Engine.Session.songHash;
        // Brings up the result panel directly, so the end title is filled in without playing the
        // song through.
        play.ShowResult(0, 0);

        foreach (var title in new[] { play.songName!, play.endSongName! })
        {
            Assert.Equal(LongName, title.Content);
            Assert.EndsWith("\u2026", title.ShownText);
            // Without its ellipsis and any space before it, the shown text must be an unaltered
            // beginning of the name.
            Assert.StartsWith(title.ShownText[..^1].TrimEnd(), LongName);
            Assert.Equal(title.FontSize * Zorvane.Engine.Interface.FixedAdvanceMetrics.LINE_HEIGHT, title.PreferredHeight, 3); // one line
        }
        Assert.Contains(_log, line => line.Contains(LongName) && line.Contains($"[{hash}]"));
    }
}
