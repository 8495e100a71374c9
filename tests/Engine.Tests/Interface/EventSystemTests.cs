/*
 * Checks how presses, releases, clicks, drags and wheel turns find their handlers. A test lays out
 * boxes on the canvas, attaches recording behaviours through With, drives the pointer through the
 * headless host and compares the shared journal, whose "name.Event" entries show both who was
 * called and in what order. xUnit builds a new instance for each test case, so host, canvas and
 * journal start fresh and Dispose ends the host. Positions are written in canvas units with y up
 * and go through W into window pixels with y down.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;
using static Zorvane.Engine.Tests.Interface.UiFixture;

namespace Zorvane.Engine.Tests.Interface;

/// <summary>The press / release / click / drag contract, driven through the headless host's pointer.</summary>
public sealed class EventSystemTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when Canvas()
    /// is called.
    /// </summary>
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// One list for all elements of a test, so that the order of calls between different elements
    /// can be asserted, not just the calls each one got.
    /// </summary>
    private readonly List<string> _journal = new();
    private readonly GameObject _canvas;

    public EventSystemTests() => _canvas = Canvas();
    public void Dispose() => _host.Dispose();

    // The headless window is 1920×1080 at scale 1: window (x, y) is canvas (x, 1080 − y).
    private static Vector2 W(float canvasX, float canvasY) => new(canvasX, 1080 - canvasY);

    /// <summary>
    /// Adds the behaviour and points its journal at the shared list. The instance is returned for
    /// tests that also read its own records, such as Drags or Records.
    /// </summary>
    private T With<T>(GameObject go) where T : Behaviour, new()
    {
        var b = go.AddComponent<T>();
        // A behaviour type without a case here keeps its own journal, and its calls would then be
        // missing from _journal. A new recording type needs a case of its own.
        switch (b)
        {
            case PointerJournal j: j.Journal = _journal; break;
            case PressAndClick p: p.Journal = _journal; break;
            case ClickOnly c: c.Journal = _journal; break;
            case DragAndPress d: d.Journal = _journal; break;
        }
        return b;
    }

    /// <summary>
    /// The label covers canvas 110 to 210, so (120, 120) hits it and the search climbs to its
    /// parent, the panel. At (460, 460) the cover (450 to 550) lies over the panel (100 to 500).
    /// The search climbs from the cover to the canvas, not to the siblings beneath it, so neither
    /// panel nor back hears of the press.
    /// </summary>
    [Theory]
    [InlineData(120, 120, "panel.Down")] // on the label: the panel above it handles presses
    [InlineData(400, 400, "panel.Down")] // on the panel itself
    [InlineData(700, 700, "back.Down")]  // on the back only
    [InlineData(460, 460, "")]           // on the cover drawn later: it hides the panel and has no handler
    [InlineData(1500, 900, "")]          // on nothing
    public void A_press_goes_to_the_first_press_handler_above_the_topmost_graphic(float x, float y, string expected)
    {
        With<PointerJournal>(Box(_canvas, "back", 0, 0, 800, 800));
        var panel = Box(_canvas, "panel", 100, 100, 400, 400);
        With<PointerJournal>(panel);
        Box(panel, "label", 10, 10, 100, 100);
        Box(_canvas, "cover", 450, 450, 100, 100);

        // The journal is read straight afterwards, which relies on the handlers having run by the
        // time Press returns.
        _host.Press(W(x, y));

        Assert.Equal(expected, string.Join(" ", _journal));
    }

    /// <summary>
    /// The button covers x 100 to 300 and the other element x 600 to 800. The other one has a
    /// journal too, so a release wrongly sent to the element under the pointer would show up as an
    /// "other" entry.
    /// </summary>
    [Theory]
    [InlineData(150, 150, "button.Down button.Up button.Click")] // lifted on the button
    [InlineData(650, 150, "button.Down button.Up")]              // slid onto another element: release, no click
    [InlineData(1500, 900, "button.Down button.Up")]             // lifted over nothing
    public void The_pressed_element_gets_the_release_wherever_it_is_lifted_and_a_click_only_over_itself(float x, float y, string expected)
    {
        With<PressAndClick>(Box(_canvas, "button", 100, 100, 200, 100));
        With<PointerJournal>(Box(_canvas, "other", 600, 100, 200, 100));

        _host.Press(W(150, 150));
        _host.Release(W(x, y));

        Assert.Equal(expected, string.Join(" ", _journal));
    }

    /// <summary>
    /// With no press handler on the element or above it, the click must still find its target, so
    /// the press has to remember the click handler separately.
    /// </summary>
    [Fact]
    public void A_click_only_button_takes_the_press_itself_and_is_clicked()
    {
        var button = Box(_canvas, "button", 100, 100, 200, 100);
        With<ClickOnly>(button);

        _host.Click(button);

        Assert.Equal(new[] { "button.Click" }, _journal);
        // The pointer is up again after the click, so no press is held any more, even though the
        // last one began on the button.
        Assert.False(EventSystem.Current!.PressStartedOnElement(ScriptedPointer.Mouse));
    }

    /// <summary>
    /// Press, click and drag handlers are looked up separately. The box covers canvas y 600 to 700,
    /// so both (200, 650) and (200, 620) are on it. The missing click therefore comes from the drag
    /// going to the list, not from where the pointer was lifted.
    /// </summary>
    [Fact]
    public void A_check_box_in_a_list_keeps_the_press_while_the_list_still_gets_the_drag_and_the_drag_cancels_the_click()
    {
        var list = Box(_canvas, "list", 100, 100, 400, 600);
        With<DragAndPress>(list);
        var box = Box(list, "box", 0, 500, 400, 100);
        With<PressAndClick>(box);

        _host.Press(W(200, 650));
        // 30 px is well past the drag threshold. The release at the same point adds no movement,
        // hence a single list.Drag.
        _host.Move(W(200, 620));
        _host.Release(W(200, 620));

        Assert.Equal(new[] { "box.Down", "list.BeginDrag", "list.Drag", "box.Up", "list.EndDrag" }, _journal);
    }

    /// <summary>
    /// The row has no press handler, so Down and Up climb to the list, while the click stays with
    /// the row as the nearest click handler. The jitter of (3, -4) is 5 px long, too short to begin
    /// a drag that would cancel the click.
    /// </summary>
    [Fact]
    public void A_tap_on_a_click_only_row_of_a_list_presses_the_list_and_clicks_the_row()
    {
        var list = Box(_canvas, "list", 100, 100, 400, 600);
        With<DragAndPress>(list);
        With<ClickOnly>(Box(list, "row", 0, 500, 400, 100));

        _host.Press(W(200, 650));
        _host.Move(W(203, 646)); // jitter below the drag threshold
        _host.Release(W(203, 646));

        Assert.Equal(new[] { "list.Down", "list.Up", "row.Click" }, _journal);
    }

    /// <summary>
    /// Here the drag handler and the click handler are the same element, and the pointer is still
    /// on it after 100 px. Compare the check box in a list, where the drag belongs to another
    /// element. The click comes between Up and EndDrag.
    /// </summary>
    [Fact]
    public void A_drag_on_the_clicked_element_itself_does_not_cancel_its_click()
    {
        var knob = Box(_canvas, "knob", 100, 100, 400, 100);
        With<PointerJournal>(knob);

        _host.Press(W(150, 150));
        _host.Move(W(250, 150));
        _host.Release(W(250, 150));

        Assert.Equal(new[] { "knob.Down", "knob.BeginDrag", "knob.Drag", "knob.Up", "knob.Click", "knob.EndDrag" }, _journal);
    }

    /// <summary>
    /// The moves of 4 and 8 px send nothing, but their distance is not lost: the first drag carries
    /// the full 12 px since the press. The next ones carry 100 px to the right, 30 px up (window y
    /// falls by 30, so the sign flips) and, from the release, 12 px back to the left.
    /// </summary>
    [Fact]
    public void Drags_start_past_the_threshold_and_carry_the_movement_since_the_previous_drag_in_upward_screen_pixels()
    {
        var slider = Box(_canvas, "slider", 0, 0, 1920, 1080);
        var d = With<DragAndPress>(slider);
        var start = W(500, 500);

        _host.Press(start);
        _host.Move(start + new Vector2(4, 0));
        _host.Move(start + new Vector2(8, 0));
        Assert.Empty(d.Drags); // 8 px is still a tap
        _host.Move(start + new Vector2(12, 0));
        _host.Move(start + new Vector2(112, 0));
        _host.Move(start + new Vector2(112, -30)); // up the window
        _host.Release(start + new Vector2(100, -30)); // lifted elsewhere: the last movement is a drag too

        Assert.Equal(new[] { new Vector2(12, 0), new Vector2(100, 0), new Vector2(0, 30), new Vector2(-12, 0) }, d.Drags.Select(e => e.Delta));
        // Reported with y up: the press at window y 580 is 1080 - 580 = 500. The last position is
        // 500 + 100 across and 500 + 30 up.
        Assert.Equal(new Vector2(500, 500), d.Drags[0].PressPosition);
        Assert.Equal(new Vector2(600, 530), d.Drags[^1].Position);
        Assert.Equal(new[] { "slider.Down", "slider.BeginDrag", "slider.Drag", "slider.Drag", "slider.Drag", "slider.Drag", "slider.Up", "slider.EndDrag" }, _journal);
    }

    /// <summary>
    /// The bad value is tried in x, in y and in both, since a single coordinate that is not finite
    /// must be enough to drop the position.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Pointer_positions_that_are_not_finite_are_dropped_and_a_release_there_happens_where_the_pointer_last_was(float bad)
    {
        var list = Box(_canvas, "list", 0, 0, 1920, 1080);
        var d = With<DragAndPress>(list);
        var start = W(500, 500);

        // Another pointer id, so that a press wrongly accepted here would leave pointer 3 down,
        // which is asserted at the end.
        _host.Press(new Vector2(bad, 300), pointerId: 3); // nothing to press at
        _host.Press(start);
        _host.Move(new Vector2(bad, start.Y));
        _host.Move(start + new Vector2(30, 0));
        _host.Move(new Vector2(start.X, bad));
        // The release itself must not be dropped with its position, or the pointer would stay
        // down. It takes the last good place, start + (30, 0), so it adds no movement and the list
        // sees one drag in all.
        _host.Release(new Vector2(bad, bad));

        Assert.Equal(new[] { "list.Down", "list.BeginDrag", "list.Drag", "list.Up", "list.EndDrag" }, _journal);
        Assert.Equal(new Vector2(30, 0), Assert.Single(d.Drags).Delta);
        Assert.False(PointerInput.Current.IsDown(ScriptedPointer.Mouse));
        Assert.False(PointerInput.Current.IsDown(3));
        Assert.Equal(start + new Vector2(30, 0), PointerInput.Current.Position);
    }

    /// <summary>
    /// Both later points, x 400 and 450, lie on b (300 to 500), which could take a drag itself. The
    /// two moves still reach a, and the release where the pointer already is adds no third drag.
    /// </summary>
    [Fact]
    public void The_drag_handler_is_chosen_at_the_press_and_keeps_the_drag_when_the_pointer_leaves_it()
    {
        var a = With<DragAndPress>(Box(_canvas, "a", 0, 0, 200, 200));
        var b = With<DragAndPress>(Box(_canvas, "b", 300, 0, 200, 200));

        _host.Press(W(100, 100));
        _host.Move(W(400, 100));
        _host.Move(W(450, 100));
        _host.Release(W(450, 100));

        Assert.Equal(2, a.Drags.Count);
        Assert.Empty(b.Drags);
        Assert.DoesNotContain(_journal, s => s.StartsWith("b."));
    }

    /// <summary>
    /// The steps of the two fingers are interleaved, so any press state shared between them would
    /// mix up the targets.
    /// </summary>
    [Fact]
    public void Each_pointer_keeps_its_own_press()
    {
        var a = Box(_canvas, "a", 0, 0, 400, 400);
        var b = Box(_canvas, "b", 600, 0, 400, 400);
        var ja = With<PointerJournal>(a);
        var jb = With<PointerJournal>(b);

        _host.Press(W(100, 100), pointerId: 1);
        _host.Press(W(700, 100), pointerId: 2);
        _host.Move(W(800, 100), pointerId: 2);
        // Finger 1 has not moved since its press, so this release is also its first movement, 700
        // px long. That is why a gets BeginDrag and Drag just before Up.
        _host.Release(W(800, 100), pointerId: 1); // finger 1 lifted over b: a gets it
        _host.Move(W(900, 100), pointerId: 2);
        _host.Release(W(900, 100), pointerId: 2);

        Assert.Equal(new[]
        {
            "a.Down", "b.Down", "b.BeginDrag", "b.Drag",
            "a.BeginDrag", "a.Drag", "a.Up", "a.EndDrag", // finger 1 dragged a over to b: no click
            "b.Drag", "b.Up", "b.Click", "b.EndDrag",
        }, _journal);
        // Each element was pressed by one finger, so a record with the other id would mean that
        // the presses had been confused.
        Assert.All(ja.Records, r => Assert.Equal(1, r.PointerId));
        Assert.All(jb.Records, r => Assert.Equal(2, r.PointerId));
    }

    /// <summary>
    /// The lost release is made up for before the new press is handed out: a.Up comes ahead of
    /// b.Down, and a gets no click. The second press then runs its normal course.
    /// </summary>
    [Fact]
    public void A_second_press_of_a_pointer_that_is_still_down_releases_the_first()
    {
        With<PressAndClick>(Box(_canvas, "a", 0, 0, 400, 400));
        With<PressAndClick>(Box(_canvas, "b", 600, 0, 400, 400));

        _host.Press(W(100, 100));
        _host.Press(W(700, 100)); // its release was lost
        _host.Release(W(700, 100));

        Assert.Equal(new[] { "a.Down", "a.Up", "b.Down", "b.Up", "b.Click" }, _journal);
    }

    /// <summary>
    /// What the test changes about the front element before pressing; None is the unchanged
    /// baseline. It is public because a public test method takes it as a parameter.
    /// </summary>
    public enum Obstacle { None, Inactive, GraphicDisabled, RaycastOff, GroupLetsThrough, OutsideClip, Transparent, GroupInvisible, CanvasDisabled }

    /// <summary>
    /// Front covers canvas 200 to 500, but its parent's mask ends at 300, so just 200 to 300 can be
    /// hit. The press at (250, 250) is in that part. Back lies below on another canvas and catches
    /// whatever passes front by.
    /// </summary>
    [Theory]
    [InlineData(Obstacle.None, "front.Down")]
    [InlineData(Obstacle.Transparent, "front.Down")]    // invisible touch areas still catch presses
    [InlineData(Obstacle.GroupInvisible, "front.Down")] // so do faded-out groups, unless they let pointers through
    [InlineData(Obstacle.Inactive, "back.Down")]
    [InlineData(Obstacle.GraphicDisabled, "back.Down")]
    [InlineData(Obstacle.RaycastOff, "back.Down")]
    [InlineData(Obstacle.GroupLetsThrough, "back.Down")]
    [InlineData(Obstacle.OutsideClip, "back.Down")]
    [InlineData(Obstacle.CanvasDisabled, "back.Down")]
    public void Hits_pass_over_what_is_inactive_disabled_not_a_target_let_through_or_clipped(Obstacle obstacle, string expected)
    {
        With<PointerJournal>(Box(_canvas, "back", 0, 0, 1000, 1000));
        var upper = Canvas("upper", sortingOrder: 1);
        // Without an image the clip box is no graphic. With one it would catch the press whenever
        // front is passed over, and, having no handler, would keep it from back.
        var clip = Box(upper, "clip", 0, 0, 300, 300, image: false);
        clip.AddComponent<RectMask>();
        var front = Box(clip, "front", 200, 200, 300, 300);
        With<PointerJournal>(front);
        var image = front.GetComponent<Image>()!;
        var point = W(250, 250);
        switch (obstacle)
        {
            case Obstacle.Inactive: front.SetActive(false); break;
            case Obstacle.GraphicDisabled: image.Enabled = false; break;
            case Obstacle.RaycastOff: image.RaycastTarget = false; break;
            case Obstacle.GroupLetsThrough: clip.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Obstacle.OutsideClip: point = W(400, 400); break; // on front's rectangle, outside the mask
            case Obstacle.Transparent: image.Color = image.Color.WithAlpha(0); break;
            case Obstacle.GroupInvisible: clip.AddComponent<CanvasGroup>().Alpha = 0; break;
            case Obstacle.CanvasDisabled: upper.GetComponent<Canvas>()!.Enabled = false; break;
        }

        _host.Press(point);

        Assert.Equal(expected, string.Join(" ", _journal));
    }

    /// <summary>
    /// The top canvas is made first on purpose: if the later canvas won, bottomButton would get the
    /// press.
    /// </summary>
    [Fact]
    public void The_canvas_with_the_higher_sorting_order_is_on_top_whatever_order_they_were_made_in()
    {
        var top = Canvas("top", sortingOrder: 5);
        With<PointerJournal>(Box(top, "topButton", 0, 0, 500, 500));
        var bottom = Canvas("bottom", sortingOrder: 0);
        With<PointerJournal>(Box(bottom, "bottomButton", 0, 0, 500, 500));

        _host.Press(W(100, 100));

        Assert.Equal(new[] { "topButton.Down" }, _journal);
    }

    /// <summary>
    /// The hidden button is owed its release but gets no click, because an inactive element is no
    /// longer under the pointer.
    /// </summary>
    [Theory]
    [InlineData(false, "button.Down button.Up")]
    [InlineData(true, "button.Down")]
    public void The_release_reaches_an_element_hidden_since_the_press_but_not_a_destroyed_one(bool destroy, string expected)
    {
        var button = Box(_canvas, "button", 100, 100, 200, 100);
        With<PressAndClick>(button);

        _host.Press(W(150, 150));
        if (destroy) EngineObject.Destroy(button);
        else button.SetActive(false);
        // A frame passes in between, so the release meets a button that is already hidden or gone.
        _host.Step();
        _host.Release(W(150, 150));

        Assert.Equal(expected, string.Join(" ", _journal));
    }

    /// <summary>
    /// Upward y is 1080 minus window y: 950 becomes 130 and 944 becomes 136. The move of (6, 6) is
    /// about 8.5 px long, and Up being the second journal entry shows that no drag began.
    /// </summary>
    [Fact]
    public void The_record_carries_pointer_positions_in_upward_screen_pixels_and_window_pixels()
    {
        var button = Box(_canvas, "button", 100, 100, 200, 100);
        var j = With<PointerJournal>(button);

        _host.Press(new Vector2(150, 950), pointerId: 7);
        _host.Release(new Vector2(156, 944), pointerId: 7); // up and to the right, short of a drag

        var up = j.Records[1];
        Assert.Equal("button.Up", _journal[1]);
        Assert.Equal(7, up.PointerId);
        Assert.Equal(new Vector2(156, 136), up.Position);
        Assert.Equal(new Vector2(150, 130), up.PressPosition);
        Assert.Equal(new Vector2(6, 6), up.Delta);
        Assert.Equal(new Vector2(156, 944), up.WindowPosition);
        Assert.Same(button, up.Hit);
        Assert.Same(button, up.PressTarget);
    }

    /// <summary>
    /// The canvas is drawn at 1280 / 1920 = 2/3, so the 60 unit margins become 40 px and the
    /// button's lower-right corner sits at window (1240, 680). The clicks at x 1230 and 1250 fall
    /// on either side of its right edge, so one click is expected in all.
    /// </summary>
    [Fact]
    public void Buttons_are_hit_where_they_are_drawn_in_a_window_of_another_size()
    {
        _host.Runtime.ScreenSize = new Vector2(1280, 720);
        var button = Element(_canvas, "button", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-60, 60), new Vector2(300, 120), new Vector2(1, 0));
        button.AddComponent<Image>();
        With<ClickOnly>(button);

        _host.Click(new Vector2(1280 - 60 * 2 / 3f - 10, 720 - 60 * 2 / 3f - 10)); // just inside its lower-right corner
        _host.Click(new Vector2(1280 - 60 * 2 / 3f + 10, 720 - 60 * 2 / 3f - 10)); // just right of it

        Assert.Equal(new[] { "button.Click" }, _journal);
    }

    /// <summary>
    /// The Move at (900, 900) still counts as the interface's because the press it belongs to began
    /// on the button. The Up at the same empty spot does not, and neither does the second press,
    /// which both starts and ends there.
    /// </summary>
    [Fact]
    public void Game_code_can_tell_which_raw_pointer_events_landed_on_the_interface()
    {
        var button = Box(_canvas, "button", 100, 100, 200, 100);
        With<ClickOnly>(button);
        var probe = new GameObject("touch area").AddComponent<LandingProbe>();

        _host.Press(W(150, 150));
        Assert.True(EventSystem.Current!.PressStartedOnElement(ScriptedPointer.Mouse));
        _host.Move(W(900, 900));
        _host.Release(W(900, 900));
        _host.Press(W(900, 900));
        _host.Release(W(900, 900));

        Assert.Equal(new[] { "Down:True", "Move:True", "Up:False", "Down:False", "Up:False" }, probe.Seen);
        Assert.True(EventSystem.Current.IsOverElement(HeadlessPointer.CentreOf(button)));
        Assert.False(EventSystem.Current.IsOverElement(W(900, 900)));
    }

    /// <summary>Reads raw input the way a 3-D touch area would and asks whether the interface had it.</summary>
    private sealed class LandingProbe : Behaviour
    {
        /// <summary>
        /// One "Kind:landed" entry for each raw pointer event, in the order the probe met them.
        /// </summary>
        public readonly List<string> Seen = new();

        /// <summary>
        /// EventLandedOnElement takes an index into the current Events list, so the question has to
        /// be asked in the frame the events belong to.
        /// </summary>
        protected override void Update()
        {
            var events = PointerInput.Current.Events;
            for (int i = 0; i < events.Count; i++)
                Seen.Add($"{events[i].Kind}:{EventSystem.Current!.EventLandedOnElement(i)}");
        }
    }

    /// <summary>
    /// The row covers canvas 110 to 410 by 110 to 170 and has no scroll handler, so the turn climbs
    /// to the list. The cover blocks the wheel just as it blocks a press.
    /// </summary>
    [Theory]
    [InlineData(120, 120, 1f, "list.Scroll")] // on a row: the list above it scrolls
    [InlineData(460, 460, -2f, "")]           // on a cover drawn over the list
    [InlineData(1500, 900, 1f, "")]           // on nothing
    public void The_wheel_goes_to_the_first_scroll_handler_above_the_graphic_under_the_pointer(float x, float y, float notches, string expected)
    {
        var list = Box(_canvas, "list", 100, 100, 400, 400);
        var journal = With<PointerJournal>(list);
        Box(list, "row", 10, 10, 300, 60);
        Box(_canvas, "cover", 450, 450, 100, 100);

        _host.Scroll(W(x, y), notches);
        // A turn sent again here would add a second list.Scroll and also fail the Assert.Single
        // below.
        _host.Step(); // a frame without a turn sends nothing

        Assert.Equal(expected, string.Join(" ", _journal));
        if (expected != "") Assert.Equal(notches, Assert.Single(journal.Records).ScrollDelta);
    }

    /// <summary>
    /// Needs a host of its own that logs handler errors instead of rethrowing them, and a canvas
    /// made after that host.
    /// </summary>
    [Fact]
    public void An_exception_in_one_handler_is_logged_and_the_next_handler_still_runs()
    {
        using var host = new HeadlessHost(rethrowErrors: false);
        var canvas = Canvas();
        var button = Box(canvas, "button", 0, 0, 500, 500);
        // Added ahead of the journal, so the exception comes before the handler that must still
        // run. That journal is not wired through With and is read from the component itself.
        button.AddComponent<Throwing>();
        var j = button.AddComponent<PointerJournal>();
        var errors = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        host.Runtime.MessageLogged += OnLog;
        host.Pointer.Press(W(100, 100));
        host.Step();

        Assert.Equal(new[] { "button.Down" }, j.Journal);
        Assert.Contains(errors, e => e.Contains("broken handler"));
    }

    /// <summary>
    /// Its exception text is what the test looks for in the logged error.
    /// </summary>
    private sealed class Throwing : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("broken handler");
    }
}
