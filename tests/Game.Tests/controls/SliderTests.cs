/*
 * Checks a horizontal slider driven by code, by pointer and by keys, and the helper that places a
 * value in a range. The constructor builds a track with a fill picture and a knob, and starts the
 * value at the middle. Pointer tests press and move in canvas units through the rig, then compare
 * the value with where the knob stands. A press on the bare track jumps there, while a press on
 * the knob only takes hold of it.
 */
using System.Numerics;
using GameEngine;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.controls;

public sealed class SliderTests : IDisposable
{
    /// <summary>
    /// The track spans 300 to 700 in canvas units, so the starting value of 0.5 puts the knob's
    /// middle at 500.
    /// </summary>
    private const float WIDTH = 400, LEFT = 300;
    private readonly ControlRig _rig = new();
    private readonly Slider _slider;
    private readonly Image _progress;
    private readonly RectTransform _knob;
    private readonly Vector2 _centre;

    public SliderTests()
    {
        var go = _rig.Box("slider", LEFT, 300, WIDTH, 40);
        _progress = _rig.Box("progress", 0, 0, WIDTH, 40, parent: go).GetComponent<Image>()!;
        // The knob is placed from the middle of the track's left edge, so its anchored x is simply
        // the value times the width.
        var knob = SceneUi.Box("knob", go.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40));
        SceneUi.Fill(knob, Zorvane.Engine.Rendering.Color.White, raycastTarget: true);
        _knob = ControlRig.Rt(knob);
        _slider = go.AddComponent<Slider>();
        _slider.progress = _progress;
        _slider.knob = _knob;
        // Set after the fill and the knob are assigned, so that both show the starting value.
        _slider.Value = 0.5f;
        _centre = ControlRig.Centre(go);
    }

    public void Dispose() => _rig.Dispose();

    private float KnobX => _knob.CanvasRect.Center.X;

    /// <summary>
    /// NaN needs its own case, because its comparisons are all false and a plain clamp would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0f)]
    public void Setting_the_value_clamps_it_and_shows_it_as_fill_and_knob_offset(float set, float expected)
    {
        _slider.Value = set;

        Assert.Equal(expected, _slider.Value);
        Assert.Equal(expected, _progress.FillAmount);
        Assert.Equal(new Vector2(expected * WIDTH, 0), _knob.AnchoredPosition);
    }

    /// <summary>
    /// The knob covers 180 to 220 along the track at the start, so these presses land beside it.
    /// The value is the distance over the width: 390 / 400 = 0.975.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.25f)]
    [InlineData(390f, 0.975f)]
    [InlineData(5f, 0.0125f)]
    [InlineData(0f, 0f)]
    public void A_press_on_the_track_moves_the_knob_to_the_pointer(float x, float expected)
    {
        _rig.Tap(new Vector2(LEFT + x, _centre.Y));

        Assert.Equal(expected, _slider.Value, 4);
        Assert.Equal(expected, _progress.FillAmount, 4);
    }

    [Theory]
    [InlineData(1, 0f, 0f)]
    [InlineData(5, 0f, 0f)]  // in several drag events
    [InlineData(4, 12f, 0f)] // taken off the knob's middle: that point stays under the pointer
    [InlineData(3, -15f, 60f)] // the vertical part is ignored
    public void The_knob_stays_under_the_pointer_while_it_drags(int steps, float grabOffset, float dy)
    {
        var from = new Vector2(KnobX + grabOffset, _centre.Y);
        _rig.Press(from);
        Assert.Equal(0.5f, _slider.Value, 4); // taking the knob does not move it
        // The vector is scaled before the division, so the steps are even fractions: the second of
        // five is 48 units to the left.
        for (int i = 1; i <= steps; i++) _rig.Move(from + new Vector2(-120f, dy) * i / steps);

        // The grab offset cancels out, so the knob's middle ends at 500 − 120 = 380, and (380 −
        // 300) / 400 = 0.2.
        Assert.Equal(from.X - 120f - grabOffset, KnobX, 3);
        Assert.Equal(0.2f, _slider.Value, 4);
        _rig.Release(from + new Vector2(-120f, dy));
    }

    [Fact]
    public void In_a_smaller_window_the_knob_moves_as_far_as_the_pointer()
    {
        // Window pixels and canvas units no longer match at this size, so the test uses window
        // positions throughout and goes past the rig's conversion, which assumes a height of 1080.
        _rig.Host.Runtime.ScreenSize = new Vector2(1280, 720);
        var knob = _knob.WindowRect.Center;
        _rig.Host.Press(knob);
        _rig.Host.Move(knob + new Vector2(-40, 0));
        // Both moves are measured from the starting point, so the knob must end 98 pixels away and
        // not 138.
        _rig.Host.Move(knob + new Vector2(-98, 0));

        Assert.Equal(knob.X - 98, _knob.WindowRect.Center.X, 2);
    }

    [Fact]
    public void The_range_is_spread_over_the_width()
    {
        _slider.min = 2;
        _slider.max = 6;

        // Three quarters of the way through a range of 4 that starts at 2 is 2 + 3 = 5.
        _rig.Tap(new Vector2(LEFT + WIDTH * 0.75f, _centre.Y));

        Assert.Equal(5f, _slider.Value, 4);
    }

    [Theory]
    [InlineData(400f, 1f)]
    [InlineData(-400f, 0f)]
    public void Dragging_past_an_end_holds_the_end_and_dragging_back_moves_at_once(float past, float end)
    {
        var from = new Vector2(KnobX, _centre.Y);
        _rig.Press(from);
        _rig.Move(from + new Vector2(past, 0));
        Assert.Equal(end, _slider.Value);

        // The pointer went from 900 back to 600, which is 0.75 on the track. If the drag were
        // counted from where the knob stopped, at 700, the same 300 units would bring it to 0.25.
        _rig.Move(from + new Vector2(MathF.Sign(past) * 100, 0));
        Assert.Equal(0.5f + MathF.Sign(past) * 0.25f, _slider.Value, 4);
    }

    [Fact]
    public void A_second_finger_neither_moves_the_slider_nor_ends_the_first_fingers_hold()
    {
        _rig.Press(_centre, id: 0);
        // This press lands on the track at 0.25, and the value would jump there if the second
        // finger were heeded.
        _rig.Press(_centre + new Vector2(-100, 0), id: 1);
        _rig.Move(_centre + new Vector2(0, 0), id: 1);
        _rig.Move(_centre + new Vector2(100, 0), id: 1);
        Assert.Equal(0.5f, _slider.Value);
        // Lifting the second finger must leave the first one's hold alone, as the next move relies
        // on it.
        _rig.Release(_centre, id: 1);

        _rig.Move(_centre + new Vector2(100, 0), id: 0);

        Assert.Equal(0.75f, _slider.Value, 4);
    }

    /// <summary>
    /// A step of 0 means the default, 1 / 50 = 0.02 here, so two presses of Left give 0.46. A step
    /// of 0.1 is used as it is.
    /// </summary>
    [Theory]
    [InlineData("Right", 0f, 0.52f)]   // a fiftieth of the range by default
    [InlineData("Left Left", 0f, 0.46f)]
    [InlineData("Right", 0.1f, 0.6f)]
    [InlineData("End Right", 0f, 1f)]  // and no further
    [InlineData("Home", 0f, 0f)]
    [InlineData("Up", 0f, 0.5f)]       // not its key: the focus may move on
    public void Focused_the_keys_move_it_within_its_range(string keys, float step, float expected)
    {
        _slider.keyStep = step;
        // The keys are handed straight to the slider, so no focus has to be set first.
        var focusable = (IFocusable)_slider;
        foreach (var k in keys.Split(' ')) focusable.OnFocusKey(Enum.Parse<Zorvane.Engine.Input.Key>(k));

        Assert.Equal(expected, _slider.Value, 4);
        Assert.Equal(expected * WIDTH, _knob.AnchoredPosition.X, 2);
    }

    /// <summary>
    /// The result is the distance from the minimum over the range: (3 − 2) / (6 − 2) = 0.25. Equal
    /// ends would divide zero by zero, so that case has to give 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    [InlineData(-1f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 1f, 1f)]
    [InlineData(3f, 2f, 6f, 0.25f)]
    [InlineData(5f, 5f, 5f, 0f)] // no range to measure in
    public void Normalize_places_the_clamped_value_in_its_range(float value, float min, float max, float expected)
        => Assert.Equal(expected, KeshMobileControls.Utils.Normalize(value, min, max));
}
