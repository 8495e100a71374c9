using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Tests.Interface;
using static Zorvane.Engine.Tests.Interface.UiFixture;

namespace Zorvane.Engine.Tests.Input;

/// <summary>
/// Who gets a press: an immediate-mode control drawn over a canvas element takes the presses on it;
/// a press and release within one frame still make a click.
/// </summary>
public sealed class PressCaptureTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();
    private readonly PointerJournal _back;
    private readonly Panel _panel;
    private readonly List<bool> _landed = new();

    // The canvas element covers the window's left half; the immediate-mode button sits on it.
    private static readonly Rect ButtonRect = new(100, 100, 200, 50);
    private static readonly Vector2 OnButton = new(150, 120);
    private static readonly Vector2 BesideButton = new(500, 500);

    public PressCaptureTests()
    {
        _back = Box(Canvas(), "back", 0, 0, 960, 1080).AddComponent<PointerJournal>();
        _back.Journal = _journal;
        _panel = new GameObject("panel").AddComponent<Panel>();
        _panel.Draw = () => { if (Gui.Button(ButtonRect, "Pause")) _journal.Add("gui.Click"); };
        new GameObject("reader").AddComponent<Reader>().Landed = _landed;
        _host.Step(); // the button is drawn once before anyone presses it
    }

    public void Dispose() => _host.Dispose();

    private sealed class Panel : Behaviour
    {
        public Action? Draw;
        protected override void OnGUI() => Draw?.Invoke();
    }

    /// <summary>Game code reading raw input, as a play field would: did each event land on the interface?</summary>
    private sealed class Reader : Behaviour
    {
        public List<bool> Landed = new();
        protected override void Update()
        {
            var events = Zorvane.Engine.Input.PointerInput.Current.Events;
            for (int i = 0; i < events.Count; i++) Landed.Add(EventSystem.Current!.EventLandedOnElement(i));
        }
    }

    [Theory]
    [InlineData(true, "gui.Click")]                          // on the button, press and release in one frame
    [InlineData(false, "gui.Click")]                         // on the button, over two frames
    public void A_press_on_an_immediate_mode_control_does_not_reach_the_canvas_behind(bool oneFrame, string expected)
    {
        _host.Pointer.Press(OnButton);
        if (!oneFrame) _host.Step();
        _host.Pointer.Release(OnButton);
        _host.Step();
        Assert.Equal(expected, string.Join(" ", _journal));
        Assert.All(_landed, Assert.True);
    }

    [Fact]
    public void A_press_taken_by_a_control_stays_its_own_when_dragged_off_onto_the_canvas()
    {
        _host.Pointer.Press(OnButton); _host.Step();
        _host.Pointer.Move(BesideButton); _host.Step();
        _host.Pointer.Release(BesideButton); _host.Step();
        Assert.Empty(_journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_beside_the_control_still_clicks_the_canvas_even_within_one_frame(bool oneFrame)
    {
        _host.Pointer.Press(BesideButton);
        if (!oneFrame) _host.Step();
        _host.Pointer.Release(BesideButton);
        _host.Step();
        Assert.Equal("back.Down back.Up back.Click", string.Join(" ", _journal));
    }

    [Fact]
    public void A_control_no_longer_drawn_takes_nothing()
    {
        _panel.Draw = null;
        _host.Step();
        _host.Pointer.Press(OnButton); _host.Pointer.Release(OnButton); _host.Step();
        Assert.Equal("back.Down back.Up back.Click", string.Join(" ", _journal));
    }
}
