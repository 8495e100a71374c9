/*
 * Checks that state reached through static members belongs to one run of the game. State pairs
 * each kind of state with an action that changes it and a check that says whether it looks new.
 * Two theories go through the pairs: one starts a second host after the first has ended, the other
 * runs a second host on another thread while the first is alive. The final test reads records and
 * texts when no host is left.
 */
using GameEngine;
using Game.Tutorial;
using Kesh;
using KeshLocalization;
using Zorvane.Analysis;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.state;

/// <summary>
/// What one run of the game holds is its own: changed or made in a run that has ended, it is not there in the next
/// one, nor in a run beside it on another thread.
/// </summary>
public sealed class RunStateTests
{
    // What a run changes, and whether a run sees it as a new run would.
    private static readonly Dictionary<string, (Action Change, Func<bool> Fresh)> State = new()
    {
        ["camera controller"] = (
            () => new GameObject("Main Camera").AddComponent<CameraController>(),
            // Without a controller nothing shakes, so a second shake is never "still shaking".
            () => !CameraController.Shake(1f) && !CameraController.Shake(1f)),
        ["menu instance"] = (
            () => new GameObject("Menu").AddComponent<MainMenu>(),
            // The page shown is the menu's: without one there is none.
            () => MainMenu.Instance is null && MainMenu.currentPage == -1),
        ["shop singleton"] = (
            () => new GameObject("Shop").AddComponent<Shop>(),
            () => Shop.Instance is null),
        ["sound manager"] = (
            SoundManager.Load,
            () => !EngineRuntime.Current.Roots.Any(r => r.Name == "SoundManager")),
        ["records"] = (
            () =>
            {
                // One value in each of the settings, the database and the session. The check asks
                // that all three be gone, so a single one left behind fails it.
                GameEngine.Engine.Settings.musicVolume = -33f;
                GameEngine.Engine.DB.currentTheme = "theme.nox";
                GameEngine.Engine.Session.songName = "left over";
            },
            () => GameEngine.Engine.Settings.musicVolume != -33f && GameEngine.Engine.DB.currentTheme != "theme.nox" && GameEngine.Engine.Session.songName != "left over"),
        ["texts"] = (
            () =>
            {
                GameEngine.Engine.Settings.language = 1;
                // The check relies on this text being different from the English one under
                // language 1.
                Localization.Reload();
            },
            () => Localization.Get("GameScore") == Localization.GetIn("EN", "GameScore")),
        ["shop layout"] = (
            () =>
            {
                Shop.cellSize = new System.Numerics.Vector2(440, 460);
                Shop.cellCount = 6;
            },
            () => Shop.cellSize == default && Shop.cellCount == 0),
        ["paused flags"] = (
            () =>
            {
                // The two flags begin a run opposite to each other, the tutorial paused and the
                // analyzer not, so each is set to the reverse of its start.
                Tutorial.paused = false;
                MusicAnalyzer.paused = true;
            },
            () => Tutorial.paused && !MusicAnalyzer.paused),
        ["quality for the run"] = (
            () => GraphicsQuality.Override = GraphicsQuality.HIGH,
            () => GraphicsQuality.Override is null),
        ["notices about saved data"] = (
            () => SaveNotices.TellFailedSave(SaveNotices.WHAT_LIBRARY, "disk full"),
            () => SaveNotices.Waiting == 0 && SaveNotices.FailedSaves == 0),
    };

    /// <summary>
    /// Only the names go to the theories; the delegates are looked up in State, which keeps the
    /// test names readable.
    /// </summary>
    public static TheoryData<string> Names => new(State.Keys);

    /// <summary>
    /// xUnit builds the class anew for each case, so this has run before a test makes its host.
    /// </summary>
    public RunStateTests() => GameSetup.RegisterAll();

    [Theory]
    [MemberData(nameof(Names))]
    public void What_a_run_changed_is_not_in_the_next_run(string what)
    {
        var (change, fresh) = State[what];
        // The inner block ends the first run before the second host is made.
        using (var first = new HeadlessHost(rethrowErrors: false).WithOwnFolders())
        {
            // Checked before and after the change: a check that always said false would fail here,
            // and one that always said true would fail below.
            Assert.True(fresh(), $"{what}: not fresh in a new run to begin with");
            change();
            Assert.False(fresh(), $"{what}: the change did not take");
        }
        Assert.False(EngineRuntime.HasCurrent);

        using var next = new HeadlessHost(rethrowErrors: false).WithOwnFolders();
        Assert.True(fresh(), $"{what}: the run before left it behind");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_run_on_another_thread_does_not_see_this_runs_change(string what)
    {
        var (change, fresh) = State[what];
        using var here = new HeadlessHost(rethrowErrors: false).WithOwnFolders();
        change();

        // Stays null if the thread never reaches its check, and Assert.True fails on null as well
        // as on false.
        bool? freshThere = null;
        var beside = new Thread(() =>
        {
            // The host is made inside the thread, so the check runs against that thread's own run.
            using var there = new HeadlessHost(rethrowErrors: false).WithOwnFolders();
            freshThere = fresh();
        });
        beside.Start();
        // Waits for the other run to finish, so the result is there to read and that run has been
        // disposed.
        beside.Join();

        Assert.True(freshThere, $"{what}: seen by the run beside it");
        // The end of the run beside it must not have reset this run's state either.
        Assert.False(fresh(), $"{what}: lost by the run that made it");
    }

    [Fact]
    public void After_the_last_run_the_records_and_texts_refuse_clearly_rather_than_keep_the_old_ones()
    {
        // The host lives for this one statement, so the next line runs without any.
        using (new HeadlessHost().WithOwnFolders()) GameEngine.Engine.Settings.musicVolume = -33f;

        var records = Assert.Throws<InvalidOperationException>(() => GameEngine.Engine.Settings.musicVolume);
        Assert.Equal(GameEngine.Engine.NO_HOST_MESSAGE, records.Message);
        Assert.Throws<InvalidOperationException>(() => Localization.Get("GameScore"));
    }
}
