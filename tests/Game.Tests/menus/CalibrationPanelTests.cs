using System.Numerics;
using GameEngine;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Xunit.Abstractions;

namespace Zorvane.Tests.menus;

/// <summary>The tap-along round on the settings page, played headless through the real key and pointer paths.</summary>
public sealed class CalibrationPanelTests(ITestOutputHelper output)
{
    // Frames short enough that a tap lands within a millisecond of when it was meant.
    private const double FRAME = 0.001;

    private static (MainMenuSettings Page, CalibrationPanel Panel) OpenPanel(MenuFixture f)
    {
        f.Click(f.Find("MenuSettings"));
        Assert.True(f.Host.StepUntil(() => f.Menu.CurrentPage == MainMenu.SETTINGS_PAGE && f.Menu.frame!.Alpha >= 0.95f, 2));
        var page = f.Menu.Page(MainMenu.SETTINGS_PAGE).page!.GetComponent<MainMenuSettings>()!;
        f.Click(f.Find("CalibrateButton"));
        var panel = page.calibrationPanel!;
        Assert.True(panel.GameObject.ActiveInHierarchy && panel.Listening);
        return (page, panel);
    }

    /// <summary>Times (s on the click track) at each listed click plus <paramref name="lateMs"/> and a seeded jitter of up to ±<paramref name="jitterMs"/>.</summary>
    private static IEnumerable<double> Late(IEnumerable<int> clicks, double lateMs, double jitterMs = 0, int seed = 11)
    {
        var random = new Random(seed);
        return clicks.Select(i => ClickTrack.ClickTime(i) + (lateMs + (random.NextDouble() * 2 - 1) * jitterMs) / 1000).ToArray();
    }

    /// <summary>Taps at <paramref name="times"/> on the click track's heard playhead through <paramref name="how"/>, then waits for the round to end.</summary>
    private static void TapAt(MenuFixture f, CalibrationPanel panel, IEnumerable<double> times, string how = "Space")
    {
        var targets = new Queue<double>(times.Order());
        var box = HeadlessPointer.CentreOf(panel.tapArea!.GameObject) + new Vector2(0, -60); // clear of the buttons
        f.Host.FrameSeconds = FRAME;
        bool pressed = false;
        for (int frame = 0; panel.Listening; frame++)
        {
            Assert.True(frame < 40 / FRAME, "the round did not end");
            if (pressed) { f.Host.Pointer.Release(box); pressed = false; }
            // Queued now, read in the next frame, whose playhead is one frame on.
            if (targets.Count > 0 && panel.music!.Time + FRAME >= targets.Peek())
            {
                targets.Dequeue();
                if (how == "mouse") { f.Host.Pointer.Press(box); pressed = true; }
                else f.Host.Keyboard.Tap(Enum.Parse<Key>(how));
            }
            f.Host.Step();
        }
        f.Host.FrameSeconds = HeadlessHost.DefaultFrameSeconds;
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("K")]
    [InlineData("Left")]
    [InlineData("mouse")]
    public void Taps_80_ms_late_with_jitter_propose_80_ms_and_use_puts_it_in_the_slider_for_apply_to_store(string how)
    {
        using var f = new MenuFixture();
        var (page, panel) = OpenPanel(f);
        TapAt(f, panel, Late(Enumerable.Range(0, ClickTrack.COUNT), 80, 10), how);

        var result = panel.Result!.Value;
        output.WriteLine($"{how}: proposal {result.OffsetMs:0.00} ms, spread {result.SpreadMs:0.00} ms, {result.Usable} usable");
        Assert.Equal(ClickTrack.COUNT - TapCalibration.SKIPPED_TAPS, result.Usable);
        Assert.InRange(result.OffsetMs!.Value, 77f, 83f);
        Assert.InRange(result.SpreadMs, 3f, 10f);
        Assert.Contains("+" + MathF.Round(result.OffsetMs.Value), panel.status!.Content);

        f.Click(f.Find("UseButton"));
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(MathF.Round(result.OffsetMs.Value), page.speedCalibration!.Value);
        Assert.Equal(0f, GameEngine.Engine.Settings.calibration); // not until Apply
        f.Click(f.Find("ApplyButton"));
        var stored = new Settings();
        stored.Load();
        Assert.Equal(MathF.Round(result.OffsetMs.Value), stored.calibration);
    }

    [Fact]
    public void Seven_usable_taps_propose_nothing_and_close_leaves_the_slider_alone()
    {
        using var f = new MenuFixture(beforeStart: s => new Settings { calibration = -40f }.Save());
        var (page, panel) = OpenPanel(f);
        TapAt(f, panel, Late(Enumerable.Range(0, TapCalibration.SKIPPED_TAPS + TapCalibration.MIN_USABLE - 1), 80, 10));

        Assert.Equal(TapCalibration.MIN_USABLE - 1, panel.Result!.Value.Usable);
        Assert.Null(panel.Result.Value.OffsetMs);
        Assert.False(f.Find("UseButton").ActiveInHierarchy);
        Assert.Contains(TapCalibration.MIN_USABLE.ToString(), panel.status!.Content);
        f.Click(f.Find("CloseButton"));
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(-40f, page.speedCalibration!.Value);
    }

    [Fact]
    public void Taps_far_from_every_click_are_ignored_however_many()
    {
        using var f = new MenuFixture();
        var (_, panel) = OpenPanel(f);
        // Every click at +80 ms, and a stray tap 1020 ms after every even click: later than any headphones, yet too early for the next click.
        var all = Late(Enumerable.Range(0, ClickTrack.COUNT), 80, 10).Concat(Late(Enumerable.Range(0, ClickTrack.COUNT / 2).Select(i => 2 * i), 1020));
        TapAt(f, panel, all);

        var result = panel.Result!.Value;
        Assert.InRange(result.OffsetMs!.Value, 77f, 83f);
        // The first four taps are clicks 0, 1 and 2 and the stray after click 0; every later click counts, no stray does.
        Assert.Equal(ClickTrack.COUNT - 3, result.Usable);
    }

    [Fact]
    public void Esc_or_a_page_change_ends_the_round_and_stops_the_click_without_touching_the_slider()
    {
        using var f = new MenuFixture();
        var (page, panel) = OpenPanel(f);
        f.Host.StepSeconds(1);
        Assert.True(panel.music!.IsPlaying);
        f.Host.Keyboard.Tap(Key.Escape);
        f.Host.Step();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(panel.music.IsPlaying);
        Assert.Equal(0f, page.speedCalibration!.Value);

        f.Click(f.Find("CalibrateButton"));
        Assert.True(panel.Listening);
        f.Menu.ChangePage(MainMenu.PLAY_PAGE);
        Assert.True(f.Host.StepUntil(() => !page.GameObject.ActiveInHierarchy, 2));
        Assert.False(panel.music.IsPlaying);
        f.Menu.ChangePage(MainMenu.SETTINGS_PAGE);
        Assert.True(f.Host.StepUntil(() => page.GameObject.ActiveInHierarchy, 2));
        Assert.False(panel.GameObject.ActiveSelf);
    }
}
