/*
 * Checks how VerticalView scrolls its content when driven by drags, flicks, the wheel and direct
 * calls, and how ScrollThumb mirrors the result. The constructor builds a view 500 units high over
 * content 1000 high, so the scroll position runs from 0 at the top to 500 at the last row. Down
 * and By feed finger positions to the rig, the view moves the content's anchored position, and Y
 * reads it back. A drag value moves the content and, once the finger lets go, shrinks frame by
 * frame. The expected sums rest on the 1/60 s frame and the scroll speed set here.
 */
using System.Numerics;
using KeshMobileControls;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.controls;

public sealed class VerticalViewTests : IDisposable
{
    private const float TOLERANCE = 1e-3f;
    private readonly ControlRig _rig = new(frameSeconds: 1.0 / 60.0);
    private readonly GameObject _viewObject;
    private readonly VerticalView _view;
    private readonly RectTransform _content;
    private readonly Vector2 _centre;

    public VerticalViewTests()
    {
        _viewObject = _rig.Box("view", 100, 100, 600, 500);
        _viewObject.AddComponent<RectMask>();
        var content = Zorvane.Engine.Core.GameObject.CreateUi("content", _viewObject.Transform);
        _content = ControlRig.Rt(content);
        // Anchors and pivot on the top edge make a position of 0 show the first row and a positive
        // Y lift the content. With both anchors at the same height, SizeDelta.Y is the content's
        // full height, which the tests change to lengthen or shorten the list.
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = new Vector2(1, 1);
        _content.Pivot = new Vector2(0.5f, 1);
        _content.SizeDelta = new Vector2(0, 1000);
        _view = _viewObject.AddComponent<VerticalView>();
        _view.content = _content;
        // One unit of movement per unit of drag value at 60 frames a second.
        _view.scrollSpeed = 60;
        // Kept in canvas units, as presses and moves take it; wheel events need it converted with
        // ControlRig.Window first.
        _centre = ControlRig.Centre(_viewObject);
    }

    public void Dispose() => _rig.Dispose();

    private float Y => _content.AnchoredPosition.Y;

    /// <summary>Moves the finger by <paramref name="dy"/> canvas units (up is positive) from where it is.</summary>
    private Vector2 _finger;
    private void Down(Vector2 at, int id = ControlRig.Mouse) { _finger = at; _rig.Press(at, id); }
    /// <summary>
    /// The rig takes absolute positions, so each step is added to the remembered finger position.
    /// Release must be given _finger too, or the finger would jump as it lifts.
    /// </summary>
    private void By(float dy, int id = ControlRig.Mouse) { _finger += new Vector2(0, dy); _rig.Move(_finger, id); }

    /// <summary>
    /// The rows fit a magnitude of |x| + |y| limited to 35, with the sign opposite to y: (3, -10)
    /// gives 13, while (40, 5) sums to 45 and comes out as -35.
    /// </summary>
    [Theory]
    [InlineData(3f, -10f, 13f)]
    [InlineData(40f, 5f, -35f)]
    [InlineData(-3f, 10f, -13f)]
    [InlineData(0f, -50f, 35f)]
    [InlineData(7f, 0f, -7f)] // no vertical movement counts as upwards
    public void The_drag_value_takes_speed_from_both_axes_and_direction_from_the_vertical(float x, float y, float expected)
        => Assert.Equal(expected, VerticalView.CalculateDelta(new Vector2(x, y)));

    [Fact]
    public void The_content_follows_the_finger_stops_when_it_is_held_still_and_coasts_after_release()
    {
        Down(_centre);
        By(12);
        Assert.Equal(12f, Y, TOLERANCE);
        By(5);
        Assert.Equal(17f, Y, TOLERANCE);
        _rig.Host.StepFrames(3);
        Assert.Equal(17f, Y, TOLERANCE);

        _rig.Release(_finger);
        // Share of the drag value left after one frame, about 0.942, from a decay of 3.5 per
        // second. The release adds the last value of 5 once more (17 to 22), and the frames after
        // it add 5k, then 5k².
        float k = 1f - 3.5f / 60f;
        Assert.Equal(22f, Y, TOLERANCE);
        _rig.Host.Step();
        Assert.Equal(22f + 5f * k, Y, TOLERANCE);
        _rig.Host.Step();
        Assert.Equal(22f + 5f * k + 5f * k * k, Y, TOLERANCE);

        _rig.Host.StepSeconds(5);
        float settled = Y;
        _rig.Host.Step();
        Assert.InRange(Y - settled, 0f, 0.01f);
        // The coasting steps form a geometric series, 5k / (1 - k) or about 80.7, so the content
        // settles near 102.7. The upper bound counts one more full step of 5 and allows about
        // 107.7.
        Assert.InRange(Y, 100f, 22f + 5f / (1f - k) + TOLERANCE);
    }

    [Fact]
    public void A_long_frame_while_coasting_brings_the_content_to_rest_instead_of_turning_it_back()
    {
        Down(_centre);
        By(12);
        _rig.Release(_finger);
        float k = 1f - 3.5f / 60f;
        Assert.Equal(24f, Y, TOLERANCE);

        // A stall: the engine simulates at most a third of a second, and at 3.5 per second that decays more than the whole drag value.
        _rig.Host.FrameSeconds = 0.5;
        _rig.Host.Step();
        // The stalled frame moves by the once-decayed value for a third of a second: 12k × 60 / 3
        // is 226, so the content rests at 250. That is well short of 500, so the end of the list
        // can't be what stops it. The decay of 3.5 / 3 exceeds 1 and has to end at zero, since a
        // negative value would pull the content back.
        float rest = 24f + 12f * k * 60f / 3f;
        Assert.Equal(rest, Y, TOLERANCE);

        _rig.Host.FrameSeconds = 1.0 / 60.0;
        _rig.Host.StepFrames(10);
        Assert.Equal(rest, Y, TOLERANCE);
    }

    [Fact]
    public void The_content_stops_with_its_top_or_its_last_row_in_the_view_and_turns_back_at_once()
    {
        Down(_centre);
        By(-30);
        Assert.Equal(0f, Y);

        // Forty moves of 30 ask for 1200 units where 500 are available. The excess must not be
        // stored, or the following move of -10 would be used up by it instead of giving 490.
        for (int i = 0; i < 40; i++) By(30);
        Assert.Equal(1000f - 500f, Y); // the content's bottom at the view's bottom

        By(-10);
        Assert.Equal(490f, Y, TOLERANCE);
    }

    /// <summary>
    /// The furthest position is content height minus view height, negative here (400 - 500), so it
    /// has to count as 0 for drags, coasting and the wheel alike.
    /// </summary>
    [Theory]
    [InlineData(400f)] // shorter than the view
    [InlineData(50f)]
    public void Content_that_fits_in_the_view_does_not_scroll(float height)
    {
        _content.SizeDelta = new Vector2(0, height);

        Down(_centre);
        By(12);
        Assert.Equal(0f, Y);
        By(-15);
        Assert.Equal(0f, Y);
        _rig.Release(_finger);
        _rig.Host.Scroll(ControlRig.Window(_centre), -3);
        Assert.Equal(0f, Y);
    }

    [Theory]
    [InlineData(80f, 2)] // a short, quick flick towards the end
    [InlineData(190f, 3)]
    [InlineData(190f, 1)]
    public void A_flick_coasts_no_further_than_the_last_row(float distance, int events)
    {
        // Only 200 units are left from here. A value of 35 would coast about 565 units if nothing
        // limited it, so each row would overrun the end. The view's own y has to stop at 500 as
        // well as the content.
        _content.AnchoredPosition = new Vector2(0, 300);
        Down(_centre);
        for (int i = 0; i < events; i++) By(distance / events);
        _rig.Release(_finger);
        _rig.Host.StepSeconds(3);

        Assert.Equal(500f, Y);
        Assert.Equal(500f, _view.y);
    }

    [Fact]
    public void The_wheel_moves_the_content_a_step_a_notch_and_stops_at_either_end()
    {
        var at = ControlRig.Window(_centre);
        _rig.Host.Scroll(at, -1); // turned towards the player: further down the list
        Assert.Equal(_view.wheelStep, Y);
        _rig.Host.Scroll(at, -10);
        Assert.Equal(500f, Y);
        _rig.Host.Scroll(at, 1);
        Assert.Equal(500f - _view.wheelStep, Y);
        _rig.Host.Scroll(at, 10);
        Assert.Equal(0f, Y);

        // Over something else the view does not scroll.
        _rig.Host.Scroll(ControlRig.Window(new Vector2(1500, 900)), -1);
        Assert.Equal(0f, Y);
    }

    [Fact]
    public void A_list_that_becomes_shorter_comes_back_from_below_its_last_row()
    {
        // Ten notches must cover the 500 units, so a wheelStep below 50 fails here before the list
        // is shortened.
        _rig.Host.Scroll(ControlRig.Window(_centre), -10);
        Assert.Equal(500f, Y);

        _content.SizeDelta = new Vector2(0, 700);
        _rig.Host.Step();
        // No input arrives between the resize and this check, so the view has to apply the new
        // limit in its frame: 700 - 500 leaves 200, and 300 fits entirely and gives 0.
        Assert.Equal(200f, Y);
        _content.SizeDelta = new Vector2(0, 300);
        _rig.Host.Step();
        Assert.Equal(0f, Y);
    }

    /// <summary>
    /// Row tops are measured down from the content's top. In the first case the row ends at 750,
    /// and 750 - 500 gives 250; in the last it ends at 1050, which would ask for 550 and is held at
    /// 500.
    /// </summary>
    [Theory]
    [InlineData(0f, 650f, 100f, 250f)]   // below the view: its bottom comes to the view's bottom
    [InlineData(400f, 100f, 100f, 100f)] // above it: its top comes to the view's top
    [InlineData(200f, 300f, 100f, 200f)] // in sight: nothing moves
    [InlineData(0f, 950f, 100f, 500f)]   // the last row
    public void Reveal_scrolls_just_enough_to_show_a_row(float from, float rowTop, float rowHeight, float expected)
    {
        var row = SceneUi.Box("row", _content.Transform, new Vector2(0, 1), new Vector2(0, -rowTop), new Vector2(600, rowHeight), new Vector2(0, 1));
        _view.ScrollTo(from);

        _view.Reveal(ControlRig.Rt(row));

        Assert.Equal(expected, Y);
        _rig.Host.StepFrames(3);
        Assert.Equal(expected, Y);
    }

    /// <summary>
    /// The bar is 400 high. The thumb's length is 400 × 500 / height, so 1000 gives 200, while
    /// 20000 would give 10 and is raised to 40. The offset spreads the free 200 units over the
    /// scroll range: halfway down, at 250, it is -100.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0f, 200f, 0f)]     // half the content in sight: half the bar
    [InlineData(1000f, 500f, 200f, -200f)] // at the end: at the bar's bottom
    [InlineData(1000f, 250f, 200f, -100f)]
    [InlineData(20000f, 0f, 40f, 0f)]     // a very long list: the shortest thumb
    public void The_thumb_shows_the_share_in_sight_and_where_it_stands(float height, float at, float length, float offset)
    {
        var bar = SceneUi.Box("bar", _rig.Canvas.Transform, Vector2.Zero, new Vector2(800, 100), new Vector2(8, 400), Vector2.Zero);
        var thumbObject = SceneUi.Box("thumb", bar.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(8, 10), new Vector2(0.5f, 1));
        var thumb = thumbObject.AddComponent<ScrollThumb>();
        thumb.view = _view;
        thumb.picture = SceneUi.Fill(thumbObject, Zorvane.Engine.Rendering.Color.White);
        _content.SizeDelta = new Vector2(0, height);
        _view.ScrollTo(at);
        _rig.Host.Step();

        var rt = ControlRig.Rt(thumbObject);
        Assert.Equal(length, rt.SizeDelta.Y, 3);
        Assert.Equal(offset, rt.AnchoredPosition.Y, 3);
        Assert.True(thumb.picture.Enabled);

        _content.SizeDelta = new Vector2(0, 480); // it all fits now
        _rig.Host.Step();
        Assert.False(thumb.picture.Enabled);
    }

    [Fact]
    public void The_view_leaves_the_content_alone_until_a_drag_and_then_starts_from_where_it_is()
    {
        _content.AnchoredPosition = new Vector2(0, 123);
        _rig.Host.StepFrames(5);
        Assert.Equal(123f, Y);

        _content.AnchoredPosition = new Vector2(0, 300);
        Down(_centre);
        By(12);

        Assert.Equal(312f, Y, TOLERANCE);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dragging_from_a_row_that_takes_presses_scrolls_as_if_not_held_and_does_not_click_the_row(bool onRow)
    {
        var row = _rig.Box("row", 0, 900, 600, 100, parent: _content.GameObject);
        var box = row.AddComponent<CheckBox>();

        Down(onRow ? ControlRig.Centre(row) : _centre - new Vector2(0, 150));
        By(12);
        float afterDrag = Y;
        _rig.Host.Step(); // the finger rests

        // The row takes the press, so the view doesn't count as held and goes on moving while the
        // finger rests. One decayed step of 12 is about 11.3, hence the margin of 10.
        if (onRow) Assert.True(Y > afterDrag + 10f, $"{Y} after {afterDrag}");
        else Assert.Equal(afterDrag, Y);
        _rig.Release(_finger);
        Assert.False(box.selected);
    }

    [Fact]
    public void A_second_finger_neither_moves_the_view_held_by_the_first_nor_ends_its_hold()
    {
        // The first finger to press owns the view until it lifts, so the 60 units dragged by id 1
        // count for nothing, and its release must not start a coast.
        Down(_centre, id: 0);
        _rig.Press(_centre + new Vector2(100, 0), id: 1);
        _rig.Move(_centre + new Vector2(100, 30), id: 1);
        _rig.Move(_centre + new Vector2(100, 60), id: 1);
        _rig.Release(_centre + new Vector2(100, 60), id: 1);
        Assert.Equal(0f, Y);

        By(12, id: 0);
        Assert.Equal(12f, Y, TOLERANCE);

        // Still held by the first finger: resting stops the content instead of letting it coast.
        _rig.Host.StepFrames(3);
        Assert.Equal(12f, Y, TOLERANCE);
    }
}
