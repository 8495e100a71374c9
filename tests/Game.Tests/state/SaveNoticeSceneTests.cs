/*
 * Plays through the real play screen and checks that notices about saved data appear in its
 * MessageNotice label. A notice is queued in SaveNotices, either by a save that fails or by a
 * direct call to Tell, and the screen takes it from there. The tests then step the host by frames
 * or seconds and watch the label and the number still waiting. Notice finds the component in the
 * scene that is loaded at that moment, so it is called again after a scene change.
 */
using GameEngine;
using Zorvane.Tests.gameplay;

namespace Zorvane.Tests.state;

/// <summary>What happened to the saved data shows on the play screen, once, in the player's language.</summary>
public sealed class SaveNoticeSceneTests : IDisposable
{
    /// <summary>
    /// Assigned in the constructor and not here: an initializer would run before RegisterAll.
    /// </summary>
    private readonly StateSandbox _sandbox;

    public SaveNoticeSceneTests()
    {
        GameSetup.RegisterAll(); // before the sandbox or the live state loads anything
        _sandbox = new StateSandbox();
    }

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Inactive objects are searched too, so a hidden notice is found as well. Single makes the
    /// test fail if the scene holds none, or has one under more than one root.
    /// </summary>
    private static MessageNotice Notice(PlayFixture f) =>
        f.Host.Runtime.Roots.Select(r => r.GetComponentInChildren<MessageNotice>(includeInactive: true)).Single(n => n is not null)!;

    [Fact]
    public void ABestScoreThatCannotBeStored_IsToldOnScreen_AndTheRunCountsAsNotSaved()
    {
        string blocker = Path.Combine(_sandbox.Root, "blocker");
        File.WriteAllText(blocker, "a file, not a folder");
        // Done before the fixture is made, so the play's saves all go to a folder that cannot be
        // created.
        _sandbox.UseDataFolder(Path.Combine(blocker, "data"));
        using var f = new PlayFixture(seconds: 27, name: "Unsaved Song", sandbox: _sandbox);
        // The bot earns a score above zero, which gives the game a best to store when the play
        // ends.
        f.AddBot();
        f.Start();

        Assert.True(f.PlayToEnd(60));
        f.Host.StepFrames(2);

        Assert.True(f.Play.score > 0);
        // The best and the play's history, each told.
        Assert.Equal(2, SaveNotices.FailedSaves);
        Assert.Equal(SaveNotices.EXIT_NOT_SAVED, SaveNotices.ExitCode(0));
        Assert.Equal(2, _sandbox.ErrorLines.Count);
        Assert.Single(_sandbox.ErrorLines, l => l.StartsWith("Could not save your songs and best scores: ", StringComparison.Ordinal));
        Assert.Single(_sandbox.ErrorLines, l => l.StartsWith("Could not save your play history: ", StringComparison.Ordinal));
        MessageNotice notice = Notice(f);
        Assert.True(notice.Showing);
        // Compares just the first ten characters, since the details filled in later in the text
        // differ from the template.
        Assert.StartsWith(KeshLocalization.Localization.Get(SaveNotices.FAILED)[..10], notice.label!.Content);
    }

    [Fact]
    public void AWaitingNotice_ShowsWhenThePlayScreenOpens_ForAWhile_AndOnlyOnce()
    {
        using var f = new PlayFixture(seconds: 27, sandbox: _sandbox);
        // Told before Start, so it is already waiting when the screen opens.
        SaveNotices.Tell(SaveNotices.LOST, SaveNotices.WHAT_LIBRARY, "Lib.dll.unreadable-x");
        f.Start();
        MessageNotice notice = Notice(f);

        Assert.True(notice.Showing);
        Assert.Contains("Lib.dll.unreadable-x", notice.label!.Content);
        // Half a second beyond the time a notice stays up.
        f.Host.StepSeconds(notice.seconds + 0.5);
        Assert.False(notice.Showing);

        // Opening the same scene again finds nothing waiting: a notice shown once does not come
        // back.
        f.Host.LoadScene(SceneNames.GAME);
        f.Host.StepFrames(3);
        Assert.False(Notice(f).Showing);
    }

    [Fact]
    public void Two_waiting_notices_show_on_the_play_screen_one_after_the_other()
    {
        using var f = new PlayFixture(seconds: 27, sandbox: _sandbox);
        SaveNotices.Tell(SaveNotices.LOST, SaveNotices.WHAT_LIBRARY, "first-file");
        SaveNotices.Tell(SaveNotices.RESTORED, SaveNotices.WHAT_SETTINGS, "second-file");
        f.Start();
        MessageNotice notice = Notice(f);

        Assert.Contains("first-file", notice.label!.Content);
        // Stops half a second before the first notice ends, so the second must still be in the
        // queue.
        f.Host.StepSeconds(notice.seconds - 0.5);
        Assert.Contains("first-file", notice.label.Content);
        Assert.Equal(1, SaveNotices.Waiting);
        // Now half a second past the first notice's time. The second is up and the count is 0, so
        // a notice leaves the queue when it is shown, not when it disappears.
        f.Host.StepSeconds(1);
        Assert.True(notice.Showing);
        Assert.Contains("second-file", notice.label.Content);
        Assert.Equal(0, SaveNotices.Waiting);
    }
}
