using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.commandline;

/// <summary>"--autoplay" plays whatever game the run reaches, not only a song named on the command line.</summary>
public sealed class AutoplayStartTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    private bool _tutorialDone;

    public void Dispose()
    {
        GameEngine.Engine.Settings.tutorialCompleted = _tutorialDone;
        _host.Dispose();
    }

    [Fact]
    public void The_bot_plays_a_game_started_from_the_menu_to_a_score()
    {
        GameSetup.RegisterAll();
        _tutorialDone = GameEngine.Engine.Settings.tutorialCompleted;
        GameEngine.Engine.Settings.tutorialCompleted = true; // a player past the tutorial: the start opens the menu
        // The texts load once per process: an earlier test may have loaded them in Russian.
        int language = GameEngine.Engine.Settings.language;
        GameEngine.Engine.Settings.language = 0;
        KeshLocalization.Localization.Reload();
        try { PlayFromTheMenu(); }
        finally
        {
            GameEngine.Engine.Settings.language = language;
            KeshLocalization.Localization.Reload();
        }
    }

    private void PlayFromTheMenu()
    {
        new GameStart(new CommandLineOptions { Autoplay = true }).Begin(_host.Runtime, _host.Pointer, _host.Keyboard, _host.Drops);
        Assert.True(_host.StepUntil(() => _host.FindLabel("Start") is not null, maxSeconds: 60), "the menu did not show");

        _host.ClickLabel("Start"); // no command-line song for the bot to be given
        GameEngine.Zorvane? play = null;
        _host.StepUntil(() => (play = MainScript.Find<GameEngine.Zorvane>()) is { HasEnded: true }, maxSeconds: 1800);

        Assert.True(play is { HasEnded: true }, "no game came to its result");
        Assert.True(play.score > 0, "the bot scored nothing");
        Assert.True(Assert.Single(_host.Runtime.Roots, r => r.GetComponent<AutoplayBot>() is not null).GetComponent<AutoplayBot>()!.Taps > 0);
    }
}
