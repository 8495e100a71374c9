using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using static Zorvane.Engine.Tests.Interface.UiFixture;

namespace Zorvane.Engine.Tests.Interface;

/// <summary>
/// The written-down interface a window keeps as a picture: a frame that draws what the last one drew is told from
/// one that changed anything a person would see, played back it draws the same, and it names every part of the
/// window it draws into.
/// </summary>
public sealed class InterfaceRecordingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly InterfaceRecording _frame = new(FixedAdvanceMetrics.Instance);
    private readonly GameObject _canvas;
    private readonly Image _panel;
    private readonly Text _label;
    private readonly GameObject _clipped;

    public InterfaceRecordingTests()
    {
        _host.Runtime.GetSystem<InterfaceSystem>()!.Drawer = _frame;
        _canvas = Canvas();
        _panel = Box(_canvas, "panel", 100, 100, 600, 300).GetComponent<Image>()!;
        _panel.Color = new Color(0.1f, 0.1f, 0.2f, 0.9f);
        _label = Box(_canvas, "label", 120, 120, 400, 60, image: false).AddComponent<Text>();
        _label.Content = "Start";
        _label.FontSize = 30;
        var view = Box(_canvas, "view", 1200, 600, 200, 100, image: false);
        view.AddComponent<RectMask>();
        _clipped = Box(view, "row", 0, 0, 200, 400);
    }

    public void Dispose() => _host.Dispose();

    private InterfaceRecording Frame()
    {
        var copy = new InterfaceRecording(FixedAdvanceMetrics.Instance);
        _frame.Clear();
        _host.Step();
        _frame.Replay(copy);
        return copy;
    }

    public static TheoryData<string> Changes => new("recoloured", "faded", "moved", "retexted", "hidden", "scrolled under its clip", "clip widened");

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_is_the_same_as_the_last_until_anything_shown_changes(string change)
    {
        var first = Frame();
        Assert.True(Frame().SameAs(first), "a frame with nothing changed differs");
        switch (change)
        {
            case "recoloured": _panel.Color = _panel.Color with { R = 0.2f }; break;
            case "faded": _canvas.AddComponent<CanvasGroup>().Alpha = 0.99f; break;
            case "moved": Rt(_panel.GameObject).AnchoredPosition += new Vector2(1, 0); break;
            case "retexted": _label.Content = "Stars"; break;
            case "hidden": _label.GameObject.SetActive(false); break;
            case "scrolled under its clip": Rt(_clipped).AnchoredPosition += new Vector2(0, -5); break;
            case "clip widened": Rt(_clipped.Transform.Parent!.GameObject).SizeDelta += new Vector2(1, 0); break;
        }
        Assert.False(Frame().SameAs(first), change);
    }

    [Fact]
    public void Played_back_it_draws_what_the_pass_drew_in_the_same_order()
    {
        var straight = new RecordingDrawer();
        _host.Runtime.GetSystem<InterfaceSystem>()!.Drawer = straight;
        _host.Step();
        _host.Runtime.GetSystem<InterfaceSystem>()!.Drawer = _frame;
        var played = new RecordingDrawer();
        Frame().Replay(played);

        Assert.NotEmpty(straight.Quads);
        Assert.Equal("Start", played.Text);
        Assert.Equal(straight.Quads, played.Quads);
        Assert.Equal(straight.Glyphs, played.Glyphs);
        Assert.Equal(straight.Calls.Where(c => c is not ("Begin" or "End")), played.Calls);
    }

    [Fact]
    public void It_covers_the_cells_it_draws_into_and_no_cell_outside_its_clips()
    {
        const int columns = 32, rows = 18;
        var cells = new bool[columns * rows];
        var recording = Frame();
        var size = Screen.Size;
        recording.Cover(cells, columns, size.X, size.Y);

        bool Covered(float x, float y) => cells[(int)(y / size.Y * rows) * columns + (int)(x / size.X * columns)];
        // The canvas is the reference 1920×1080, drawn in window pixels from the top; boxes are placed from the bottom.
        var scale = size / new Vector2(1920, 1080);
        Vector2 Window(float x, float yFromBottom) => new(x * scale.X, (1080 - yFromBottom) * scale.Y);
        foreach (var (x, y) in new[] { (110f, 110f), (690f, 390f), (400f, 250f), (1300f, 650f) })
        {
            var at = Window(x, y);
            Assert.True(Covered(at.X, at.Y), $"({x}, {y}) of the canvas is drawn into but its cell is not covered");
        }
        // The row where it reaches out of its view's clip, and empty parts of the canvas.
        foreach (var (x, y) in new[] { (1300f, 850f), (1700f, 1000f), (50f, 50f) })
        {
            var at = Window(x, y);
            Assert.False(Covered(at.X, at.Y), $"({x}, {y}) of the canvas is covered though nothing is drawn there");
        }
    }

    [Fact]
    public void A_new_recording_takes_a_tutorial_hint_over_the_play_screen_without_growing()
    {
        // The tutorial's hints over the play screen's buttons reach past a thousand calls a frame; a recording that
        // grows allocates in the middle of play.
        var recording = new InterfaceRecording(FixedAdvanceMetrics.Instance);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1800; i++)
        {
            if (i % 100 == 0) recording.SetClip(new Rect(0, 0, 1280, 720));
            recording.DrawQuad(new Rect(i % 1280, i / 1280 * 20, 12, 20), null, new Rect(0, 0, 1, 1), new Color(1, 1, 1, 1), additive: false);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1818, recording.Count);
    }
}
