/*
 * Checks a horizontal slider that is moved by dragging. The constructor builds one 400 units wide
 * with a fill image and a knob, and the tests set its value directly or drag it with simulated
 * fingers. A drag changes the value by its horizontal distance relative to the width, times 1.02
 * and times the range. Fill and knob have to follow the value, which stays between the slider's
 * limits.
 */
using System.Numerics;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.controls;

public sealed class SliderTests : IDisposable
{
    private const float WIDTH = 400;
    private readonly ControlRig _rig = new();
    private readonly Slider _slider;
    private readonly Image _progress;
    private readonly RectTransform _knob;
    private readonly Vector2 _centre;

    public SliderTests()
    {
        var go = _rig.Box("slider", 300, 300, WIDTH, 40);
        _progress = _rig.Box("progress", 0, 0, WIDTH, 40, parent: go).GetComponent<Image>()!;
        var knob = _rig.Box("knob", 0, 0, 40, 40, parent: go);
        _knob = ControlRig.Rt(knob);
        // Anchors the knob to the left edge, so its horizontal offset equals the fraction times
        // the width.
        _knob.AnchorMin = _knob.AnchorMax = new Vector2(0, 0.5f);
        _slider = go.AddComponent<Slider>();
        _slider.progress = _progress;
        _slider.knob = _knob;
        _centre = ControlRig.Centre(go);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Values outside 0 to 1 stop at the nearer end and NaN becomes 0. A value of 0.25 puts the
    /// knob at 0.25 × 400 = 100.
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
    /// Moving 100 of 400 units gives 0.25 × 1.02 = 0.255, added to the starting 0.5. The total must
    /// not depend on how many moves the drag is split into.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 1, 0.755f)]
    [InlineData(100f, 0f, 5, 0.755f)]  // in several drag events
    [InlineData(-100f, 0f, 4, 0.245f)]
    [InlineData(100f, 60f, 2, 0.755f)] // the vertical part is ignored
    [InlineData(0f, 150f, 3, 0.5f)]
    public void Dragging_changes_the_value_by_the_horizontal_movement(float dx, float dy, int steps, float expected)
    {
        _rig.Press(_centre);
        for (int i = 1; i <= steps; i++) _rig.Move(_centre + new Vector2(dx, dy) * i / steps);
        _rig.Release(_centre + new Vector2(dx, dy));

        Assert.Equal(expected, _slider.Value, 4);
        Assert.Equal(expected, _progress.FillAmount, 4);
    }

    [Fact]
    public void The_rate_is_a_fraction_of_the_range()
    {
        _slider.min = 2;
        _slider.max = 6;
        _slider.Value = 4;

        _rig.Press(_centre);
        _rig.Move(_centre + new Vector2(100, 0));

        // The same drag over a range of 4 adds 0.255 × 4 = 1.02 to the value 4.
        Assert.Equal(5.02f, _slider.Value, 4);
    }

    [Theory]
    [InlineData(400f, 1f, 0.745f)]
    [InlineData(-400f, 0f, 0.255f)]
    public void Dragging_past_an_end_holds_the_end_and_dragging_back_moves_at_once(float past, float end, float back)
    {
        _rig.Press(_centre);
        _rig.Move(_centre + new Vector2(past, 0));
        Assert.Equal(end, _slider.Value);

        // Comes back 100 units from the far point, to 300 or -300. The overshoot is not
        // remembered, so the value leaves the end at once: 1 - 0.255 = 0.745.
        _rig.Move(_centre + new Vector2(past - MathF.Sign(past) * 100, 0));
        Assert.Equal(back, _slider.Value, 4);
    }

    [Fact]
    public void A_tap_does_not_jump_to_the_point()
    {
        // Lands 5 units from the right end, where jumping to the finger would give 395 / 400,
        // about 0.99.
        _rig.Tap(_centre + new Vector2(WIDTH / 2 - 5, 0));

        Assert.Equal(0.5f, _slider.Value);
    }

    [Fact]
    public void A_second_finger_neither_moves_the_slider_nor_ends_the_first_fingers_hold()
    {
        _rig.Press(_centre, id: 0);
        // The second finger also lands on the slider, so its moves are ignored because the slider
        // is already held, not because they miss it.
        _rig.Press(_centre + new Vector2(-100, 0), id: 1);
        _rig.Move(_centre + new Vector2(0, 0), id: 1);
        _rig.Move(_centre + new Vector2(100, 0), id: 1);
        Assert.Equal(0.5f, _slider.Value);
        _rig.Release(_centre, id: 1);

        _rig.Move(_centre + new Vector2(100, 0), id: 0);

        // The first finger's drag still counts from its own press, which gives the usual 0.755.
        Assert.Equal(0.755f, _slider.Value, 4);
    }

    /// <summary>
    /// The value is clamped before it is measured: 3 between 2 and 6 gives (3 - 2) / (6 - 2) =
    /// 0.25. An empty range gives 0, where a plain division would be 0 / 0.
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
