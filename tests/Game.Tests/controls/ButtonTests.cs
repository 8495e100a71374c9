/*
 * Exercises four kinds of touch button through simulated fingers on a headless canvas. They differ
 * in when they raise their event: one on press, one on a click that ends over the button, and two
 * on release wherever the finger is. Each test places a button, attaches a counting listener, and
 * presses or releases at chosen scene times. It then checks the count and, for the tinting
 * buttons, the colour of the graphic. Timing matters throughout, because a press and a release
 * each take a frame of 0.1 s and the repeat guards are measured against that clock.
 */
using System.Numerics;
using Kesh;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.controls;

public sealed class ButtonTests : IDisposable
{
    private static readonly Color Blue = new(0.2f, 0.3f, 0.9f);
    private static readonly Color Yellow = new(1f, 0.9215686f, 0.01568628f, 1f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    // Tenths of a second per frame, so the repeat guards can be hit at chosen times.
    private readonly ControlRig _rig = new(frameSeconds: 0.1);
    /// <summary>
    /// Lies well outside the boxes the tests create, so a release here is never over a button.
    /// </summary>
    private static readonly Vector2 Off = new(1500, 900);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// In the first row the press at 0.3 falls inside the 0.5 s guard and the one at 0.6 is past
    /// it, giving two. In the second row, 0.8 counts because it is measured from 0.0; measured from
    /// the rejected press at 0.4 it would be too early. A zero or negative delay turns the guard
    /// off.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 0.0, 0.3, 0.6 }, 2)]
    [InlineData(0.5f, new[] { 0.0, 0.4, 0.8 }, 2)] // a rejected press does not restart the guard
    [InlineData(0.5f, new[] { 0.0, 0.2, 0.4 }, 1)]
    [InlineData(0f, new[] { 0.0, 0.2, 0.4 }, 3)]
    [InlineData(-1f, new[] { 0.0, 0.2 }, 2)]
    public void Click_button_fires_on_every_press_outside_its_repeat_guard(float delay, double[] pressTimes, int expected)
    {
        var go = _rig.Box("button", 100, 100, 200, 100);
        var button = go.AddComponent<ClickButton>();
        button.delay = delay;
        var (listener, count) = ControlRig.Counter();
        button.OnClick.Add(listener);

        foreach (var t in pressTimes)
        {
            // A tap takes two frames, so press times must lie at least 0.2 s apart to be met
            // exactly.
            _rig.StepTo(1.0 + t);
            _rig.Tap(ControlRig.Centre(go));
        }

        Assert.Equal(expected, count());
    }

    [Fact]
    public void Click_button_fires_as_the_finger_goes_down_and_an_empty_event_is_skipped()
    {
        var go = _rig.Box("button", 100, 100, 200, 100);
        var empty = _rig.Box("empty", 400, 100, 200, 100).AddComponent<ClickButton>();
        var (listener, count) = ControlRig.Counter();
        go.AddComponent<ClickButton>().OnClick.Add(listener);

        _rig.Press(ControlRig.Centre(go));
        Assert.Equal(1, count());
        // The count stays at one, so lifting the finger adds no second event.
        _rig.Release(Off);
        Assert.Equal(1, count());

        // Passes if the tap throws nothing, since this button has no listener to count with.
        _rig.Tap(ControlRig.Centre(empty.GameObject));
        Assert.Empty(empty.OnClick);
    }

    /// <summary>
    /// The second press comes 0.2 s or 0.5 s after the first, on either side of the 0.4 s limit.
    /// The colours are checked in both cases, so a press too early to click must still tint and
    /// restore.
    /// </summary>
    [Theory]
    [InlineData(0.2, 1)]
    [InlineData(0.5, 2)]
    public void Color_button_clicks_at_most_once_per_0_4_s_while_its_tint_follows_every_press(double gap, int expected)
    {
        var go = _rig.Box("button", 100, 100, 200, 100);
        var image = go.GetComponent<Image>()!;
        image.Color = Blue;
        var (listener, count) = ControlRig.Counter();
        go.AddComponent<ColorButton>().OnClick.Add(listener);
        var at = ControlRig.Centre(go);

        foreach (var t in new[] { 1.0, 1.0 + gap })
        {
            _rig.StepTo(t);
            _rig.Press(at);
            Assert.Equal(Yellow, image.Color);
            _rig.Release(at);
            Assert.Equal(Blue, image.Color);
        }

        Assert.Equal(expected, count());
    }

    [Fact]
    public void Color_button_keeps_the_colour_it_saw_first_and_a_release_elsewhere_restores_it_without_a_click()
    {
        var go = _rig.Box("button", 100, 100, 200, 100);
        var image = go.GetComponent<Image>()!;
        image.Color = Blue;
        var (listener, count) = ControlRig.Counter();
        go.AddComponent<ColorButton>().OnClick.Add(listener);
        var at = ControlRig.Centre(go);

        _rig.Tap(at);
        image.Color = Color.White; // someone else recolours the picture
        // Moves past the 0.4 s limit, so the missing second click can only be due to releasing
        // elsewhere.
        _rig.StepTo(2.0);
        _rig.Press(at);
        _rig.Release(Off);

        // The first tap stored blue. White, set in between, must not replace it as the colour to
        // return to.
        Assert.Equal(Blue, image.Color);
        Assert.Equal(1, count());
    }

    [Theory]
    [InlineData(nameof(ColorButton))]
    [InlineData(nameof(FontButtonColor))]
    [InlineData(nameof(ImageButtonColor))]
    public void A_tinting_button_without_its_graphic_still_raises_its_event(string kind)
    {
        // Without a picture the button has no graphic to tint and nothing of its own to be hit, so
        // the press has to reach it from the child.
        var go = _rig.Box("button", 100, 100, 200, 100, picture: false);
        _rig.Box("label", 0, 0, 200, 100, parent: go); // the hit lands on a child picture
        var (listener, count) = ControlRig.Counter();
        var onClick = kind switch
        {
            nameof(ColorButton) => go.AddComponent<ColorButton>().OnClick,
            nameof(FontButtonColor) => go.AddComponent<FontButtonColor>().OnClick,
            _ => go.AddComponent<ImageButtonColor>().OnClick,
        };
        onClick.Add(listener);

        // Press and release both happen over the button, which satisfies the click kind as well as
        // the two release kinds.
        _rig.Tap(ControlRig.Centre(go));

        Assert.Equal(1, count());
    }

    /// <summary>A text or picture button on a blue graphic, counting its events.</summary>
    private (Graphic Graphic, Func<int> Count, Action<float> SetDelay) TintButton(bool font)
    {
        // The text button gets no picture, because the text added below is the graphic to be
        // tinted.
        var go = _rig.Box("button", 100, 100, 200, 100, picture: !font);
        Graphic graphic = font ? go.AddComponent<Text>() : go.GetComponent<Image>()!;
        graphic.Color = Blue;
        var (listener, count) = ControlRig.Counter();
        if (font)
        {
            var b = go.AddComponent<FontButtonColor>();
            b.OnClick.Add(listener);
            // Returns a setter instead of the button, so callers can treat both button types
            // alike.
            return (graphic, count, d => b.delay = d);
        }
        var i = go.AddComponent<ImageButtonColor>();
        i.OnClick.Add(listener);
        return (graphic, count, d => i.delay = d);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tint_button_fires_on_release_even_when_the_finger_slid_off(bool font)
    {
        var (graphic, count, _) = TintButton(font);
        var at = ControlRig.Centre(graphic.GameObject);

        _rig.Press(at);
        Assert.Equal(Grey, graphic.Color);
        // Goes from the centre (200, 150) to (800, 450), far outside the button, and must neither
        // fire nor end the hold.
        _rig.Move(at + new Vector2(600, 300));
        Assert.Equal(0, count());
        _rig.Release(Off);

        Assert.Equal(Blue, graphic.Color);
        Assert.Equal(1, count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tint_button_press_rejected_by_the_guard_changes_no_colour_and_its_release_raises_nothing(bool font)
    {
        var (graphic, count, setDelay) = TintButton(font);
        // One second is long enough to reject the second press, which follows 0.2 s after the
        // first.
        setDelay(1f);
        var at = ControlRig.Centre(graphic.GameObject);

        _rig.Tap(at);
        _rig.Press(at); // 0.2 s after the first press
        Assert.Equal(Blue, graphic.Color);
        _rig.Release(at);

        Assert.Equal(1, count());
        // By now more than a second has passed since the accepted press, so the next tap counts.
        // This shows that the rejected press left the button usable.
        _rig.StepTo(2.0);
        _rig.Tap(at);
        Assert.Equal(2, count());
    }

    [Theory]
    [InlineData(true, 1)]  // the second finger lifts first
    [InlineData(false, 1)]
    [InlineData(true, 0)]  // the holding finger lifts first
    [InlineData(false, 0)]
    public void Tint_button_held_by_one_finger_ignores_a_second_and_fires_once_on_the_first_release(bool font, int firstUp)
    {
        var (graphic, count, setDelay) = TintButton(font);
        // Chosen so that the last tap can tell two guards apart. At 1.8 s it is 0.8 s after the
        // first finger's press, but only 0.3 s after the second finger's. If the second press had
        // restarted the guard, the tap would be rejected.
        setDelay(0.35f);
        var at = ControlRig.Centre(graphic.GameObject);

        _rig.StepTo(1.0);
        _rig.Press(at, id: 0);
        _rig.StepTo(1.5); // past the guard, yet the second press must not count
        _rig.Press(at + new Vector2(20, 0), id: 1);
        _rig.Release(at, id: firstUp);

        Assert.Equal(Blue, graphic.Color);
        Assert.Equal(1, count());
        // Lifts the other finger, whichever went up first; the hold is already over, so this must
        // change nothing.
        _rig.Release(at, id: 1 - firstUp);
        Assert.Equal(1, count());
        Assert.Equal(Blue, graphic.Color);

        _rig.StepTo(1.8); // the guard still runs from the first finger's press
        _rig.Tap(at);
        Assert.Equal(2, count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tint_button_restores_the_colour_it_captured_at_its_first_accepted_press(bool font)
    {
        var (graphic, _, _) = TintButton(font);
        var at = ControlRig.Centre(graphic.GameObject);

        _rig.Tap(at);
        graphic.Color = Color.White;
        _rig.Tap(at);

        // A rejected second press would have left the graphic white, so blue also shows that the
        // press was accepted and restored the stored colour.
        Assert.Equal(Blue, graphic.Color);
    }
}
