/*
 * Runs the on-screen log inside a headless engine and checks which records it keeps, when it hides
 * and what toggles it. ScreenLog is the class under test; EngineLog is the engine's message
 * source, whose warnings and errors reach it as records. xUnit builds a new instance for each
 * case, so each has its own host, disposed at the end. The tests begin with Started, which fetches
 * the log and runs one frame. After that game time moves by the host's steps, 0.1 s a frame, so
 * the timing checks do not depend on the machine's speed.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using ScreenLog = Kesh.Log;
using EngineLog = Zorvane.Engine.Core.Log;

namespace Zorvane.Tests.support.diagnostics;

public sealed class LogTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost { FrameSeconds = 0.1 }.WithOwnFolders();
    public void Dispose() => _host.Dispose();

    private ScreenLog Started()
    {
        var log = ScreenLog.Instance;
        _host.Step();
        return log;
    }

    [Fact]
    public void It_keeps_the_last_seventeen_records_oldest_first()
    {
        var log = Started();
        Assert.Equal([ScreenLog.ENABLED], log.Records);
        // ENABLED already takes the first place, so these sixteen writes fill the log to seventeen
        // without pushing anything out.
        for (int i = 2; i <= 17; i++) log.Write($"record {i}");
        Assert.Equal(17, log.Records.Count);
        Assert.Equal(ScreenLog.ENABLED, log.Records[0]);

        log.Write("record 18");

        // The eighteenth record drops ENABLED, the oldest. Range(2, 17) counts seventeen numbers
        // from 2, so it ends at 18.
        Assert.Equal(Enumerable.Range(2, 17).Select(i => $"record {i}"), log.Records);
    }

    [Theory]
    [InlineData(1f, 4.0)]
    [InlineData(0.5f, 8.0)] // scaled game time: at half speed it shows twice as long
    public void It_hides_itself_after_four_seconds_of_game_time(float timeScale, double seconds)
    {
        Time.TimeScale = timeScale;
        var log = Started();
        // The two checks lie on either side of four game seconds. At half speed 7.7 s and then 8.1
        // s of frames make 3.85 and 4.05 game seconds, on top of the frame in Started.
        _host.StepSeconds(seconds - 0.3);
        Assert.False(log.hidden);
        _host.StepSeconds(0.4);
        Assert.True(log.hidden);
    }

    [Fact]
    public void The_engines_messages_and_low_memory_notices_become_records_also_from_other_threads()
    {
        var log = Started();
        EngineLog.Warning("The song \"x.mp3\" could not be played (Failed).");
        EngineLog.Error("raylib: failed to load texture");
        MemoryNotices.Raise();
        var audio = new Thread(() => EngineLog.Warning("from the audio thread"));
        audio.Start();
        // Joining proves the message was sent before the next check, so its absence means it is
        // waiting and not that the thread was late.
        audio.Join();
        Assert.DoesNotContain("from the audio thread", log.Records); // not touched off the main thread

        // The waiting message is taken in during a frame, which puts it after the records already
        // written from the main thread.
        _host.Step();

        Assert.Equal([ScreenLog.ENABLED, "The song \"x.mp3\" could not be played (Failed).", "raylib: failed to load texture",
            ScreenLog.LOW_MEMORY, "from the audio thread"], log.Records);
    }

    [Fact]
    public void A_save_that_failed_is_told_there_too_as_well_as_on_stderr()
    {
        var lines = new List<string>();
        GameEngine.SaveNotices.ErrorLine = lines.Add;
        var log = Started();
        GameEngine.SaveNotices.TellFailedSave(GameEngine.SaveNotices.WHAT_SETTINGS, "disk full");
        var line = Assert.Single(lines);
        Assert.Contains("disk full", line);
        Assert.Equal(line, log.Records[^1]);
    }

    [Fact]
    public void A_log_that_is_gone_no_longer_listens()
    {
        var log = Started();
        EngineObject.Destroy(log.GameObject);
        // The reference stays readable after destruction, so the records can still be searched
        // below for a message that came too late.
        _host.Step();
        EngineLog.Warning("after");
        Assert.DoesNotContain("after", log.Records);
    }

    [Fact]
    public void It_survives_scene_loads()
    {
        _host.Runtime.RegisterScene("Elsewhere", () => { });
        var log = Started();
        _host.LoadScene("Elsewhere");
        _host.Step();
        Assert.Same(log, ScreenLog.Instance);
        Assert.False(log.IsDestroyed);
    }

    [Fact]
    public void F3_shows_and_hides_it()
    {
        var log = Started();
        // Past the four seconds the log has hidden itself, so the first tap has to show it.
        _host.StepSeconds(4.2);
        Assert.True(log.hidden);

        _host.Keyboard.Tap(Key.F3);
        _host.Step();
        Assert.False(log.hidden);
        _host.Keyboard.Press(Key.F3);
        _host.Step();
        // The key is down for four frames in all. A toggle in each of them would end with the log
        // shown again, so hidden proves a single one.
        _host.StepFrames(3); // held: one toggle only
        Assert.True(log.hidden);
        _host.Keyboard.Release(Key.F3);
        _host.Keyboard.Tap(Key.F2);
        _host.Step();
        Assert.True(log.hidden);
    }

    /// <summary>Touches already down, then one more pointer pressed in the frame that is checked.</summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, 2, true)]        // the third finger lands
    [InlineData(new[] { 0 }, 1, false)]          // two fingers
    [InlineData(new[] { 0, 1, 2 }, 3, false)]    // four fingers
    [InlineData(new[] { 0, 1 }, -1, false)]      // two fingers and the mouse: the mouse is no touch
    [InlineData(new[] { 0, 1, 2 }, -1, true)]    // three fingers on the screen while a press begins
    public void A_press_with_exactly_three_touches_on_the_screen_toggles_it(int[] down, int pressed, bool toggles)
    {
        var log = Started();
        _host.StepSeconds(4.2);
        Assert.True(log.hidden);
        for (int i = 0; i < down.Length; i++)
        {
            _host.Pointer.Press(new(100 + 50 * i, 500), down[i]);
            _host.Step();
        }
        // Read after the setup touches, because the third of them landing toggles the log by
        // itself; the comparison must cover just the last press.
        bool before = log.hidden;

        _host.Pointer.Press(new(400, 500), pressed);
        _host.Step();

        Assert.Equal(toggles, log.hidden != before);
    }
}
