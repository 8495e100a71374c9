/*
 * Drives the shop's product strip with simulated fingers, wheel and keys, and checks where it
 * comes to rest, which product is then current and when the title shows. Positions are negative
 * and fall towards later products: the four centres lie at -220, -660, -1100 and -1540, and a
 * freshly opened shop stands on product 1. The preview's Action tells the phases apart:
 * PlayerControl while held, Smoothing while coasting, Disable at rest. Tests that check a resting
 * place therefore let the strip settle first.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;

namespace Zorvane.Tests.menus.shop;

/// <summary>
/// The carousel on the game's catalogue (four products a tab, 440 units a cell; the headless screen is
/// 1920 pixels over a 1760-unit viewport, so a pixel of drag moves the strip 1.1 units).
/// </summary>
public sealed class CarouselTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case inherits another's
    /// strip position or selection.
    /// </summary>
    private readonly ShopFixture _f = new();

    public CarouselTests() => _f.Open();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Position within a cell, from 0 up to 1: a product's centre gives 0.5 and the border between
    /// two cells gives 0. At -660, 660 / 440 = 1.5, hence 0.5.
    /// </summary>
    private static float Fraction(float x) => MathF.Abs(x / 440f) - MathF.Floor(MathF.Abs(x / 440f));

    /// <summary>
    /// The cell under the mark is the whole part of -x / 440: -900 gives 2.05, so cell 2 with its
    /// centre at -1100, although -900 has only just passed the border at -880.
    /// </summary>
    [Theory]
    [InlineData(-700f, 1)] // past the centre of 1: pulled back towards larger x
    [InlineData(-620f, 1)] // short of it: pulled on towards smaller x
    [InlineData(-900f, 2)]
    [InlineData(-460f, 1)]
    [InlineData(-300f, 0)]
    public void A_strip_released_at_rest_is_pulled_onto_the_centre_of_the_cell_under_the_mark(float from, int centred)
    {
        _f.Shop.area!.AnchoredPosition = new Vector2(from, 0);
        // Press and release at the same point add no movement, so only the magnet acts on the
        // position set above.
        _f.Host.Press(_f.ViewportCentre);
        _f.Host.Release(_f.ViewportCentre);

        float target = ShopFixture.CentreOf(centred), last = from;
        while (_f.Preview.Action != ProductsPreview.Actions.Disable)
        {
            _f.Host.Step();
            // The distance to the centre may never grow from one frame to the next, which also
            // rules out overshooting and swinging back; 1e-3 allows for float rounding.
            Assert.True(MathF.Abs(_f.X - target) <= MathF.Abs(last - target) + 1e-3f, $"the magnet pulled away from {target}: {last} then {_f.X}");
            last = _f.X;
            // Turns a strip that never comes to rest into a failure instead of an endless loop.
            Assert.True(_f.Host.Runtime.Clock.FrameCount < 10_000);
        }
        Assert.Equal(target, _f.X);
        Assert.Equal(centred, _f.Shop.CurrentProductIndex);
        Assert.True(_f.TitleShown);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_drag_past_either_end_stops_at_the_end_and_keeps_the_overshoot(int direction)
    {
        var at = _f.ViewportCentre;
        _f.Host.Press(at);
        Assert.Equal((-220f, -1540f), (_f.Preview.Max, _f.Preview.Min));
        // From product 1, 2000 pixels carry the target 2200 units: 1760 beyond the first product, 1320 beyond the last.
        at.X += 2000 * direction;
        _f.Host.Move(at);
        _f.Host.StepFrames(120);
        float end = direction > 0 ? -220f : -1540f;
        Assert.Equal(end, _f.X);

        float overshoot = direction > 0 ? 1760f : 1320f;
        // Rightwards: 1760 / 1.1 - 50 = 1550 pixels back, or 1705 units, which leaves the target
        // 55 units beyond the end, so the strip must not move yet.
        at.X -= (overshoot / 1.1f - 50) * direction; // back by a little less than the overshoot
        _f.Host.Move(at);
        _f.Host.StepFrames(120);
        Assert.Equal(end, _f.X);

        // Another 200 pixels are 220 units: the remaining 55 are used up and the target lies 165
        // units inside the range, so the strip leaves the end.
        at.X -= 200 * direction;
        _f.Host.Move(at);
        _f.Host.StepFrames(120);
        Assert.NotEqual(end, _f.X);
        _f.Host.Release(at);
        _f.Settle();
    }

    [Fact]
    public void The_title_shows_near_the_centre_and_hides_away_from_it_with_a_band_between()
    {
        var at = _f.ViewportCentre;
        _f.Host.Press(at);
        bool shown = false, hidden = false;
        string? lastTitle = null;
        var titles = new List<string>();
        // 400 moves of 1.5 pixels carry the target 660 units, from the centre of product 1 past
        // that of product 2, so the title has to hide and show again on the way.
        for (int i = 0; i < 400; i++)
        {
            at.X -= 1.5f;
            // Read before the move, because between the bands (0.35 to 0.45 and 0.55 to 0.65) the
            // title must keep whatever state it had; a single threshold would let it flicker
            // there.
            bool wasShown = _f.TitleShown;
            _f.Host.Move(at);
            float f = Fraction(_f.X);
            if (f is >= 0.45f and <= 0.55f) Assert.True(_f.TitleShown, $"hidden at f = {f}");
            else if (f is < 0.35f or > 0.65f) Assert.False(_f.TitleShown, $"shown at f = {f}");
            else Assert.True(wasShown == _f.TitleShown, $"changed between the bands, at f = {f}");
            shown |= _f.TitleShown;
            hidden |= !_f.TitleShown;
            if (_f.TitleShown && _f.Title != lastTitle) titles.Add(lastTitle = _f.Title);
        }
        Assert.True(shown && hidden);
        Assert.Equal(["\"Iton\"", "\"Sarka\""], titles.Take(2));
    }

    [Fact]
    public void Pressing_a_coasting_strip_stops_it_where_it_is()
    {
        var at = _f.ViewportCentre;
        _f.Host.Press(at);
        _f.Host.Move(at + new Vector2(-150, 0));
        _f.Host.Release(at + new Vector2(-300, 0));
        _f.Host.StepFrames(3);
        Assert.Equal(ProductsPreview.Actions.Smoothing, _f.Preview.Action);

        _f.Host.Press(at);
        // Taken after the press, since the strip may have moved up to then; from here on it has to
        // stay put while held.
        float stopped = _f.X;
        _f.Host.StepFrames(30);
        Assert.Equal(stopped, _f.X);
        _f.Host.Release(at);
        _f.Settle();
    }

    [Fact]
    public void A_fast_flick_carries_further_than_a_slow_drag_of_the_same_length()
    {
        // Both runs drag 300 pixels, 330 units, from product 1 to -990, which lies in cell 2. Only
        // the speed at release differs, so reaching product 3 is the flick's doing. Reopening the
        // shop gives the second run the same start as the first.
        int EndOf(int frames, int rest)
        {
            _f.Open();
            var from = _f.ViewportCentre;
            _f.Host.Press(from);
            for (int i = 1; i <= frames; i++) _f.Host.Move(from + new Vector2(-300f * i / frames, 0));
            _f.Host.StepFrames(rest);
            _f.Host.Release(from + new Vector2(-300, 0));
            _f.Settle();
            return _f.Shop.CurrentProductIndex;
        }

        Assert.Equal(2, EndOf(frames: 60, rest: 10)); // held still before lifting: it goes where it was dragged
        Assert.Equal(3, EndOf(frames: 3, rest: 0));
    }

    [Theory]
    [InlineData("R", 2)]
    [InlineData("L", 0)]
    [InlineData("RRRRR", 3)]
    [InlineData("LLL", 0)]
    [InlineData("W-", 2)] // the wheel turned towards the player moves on, as Right does
    [InlineData("W+", 0)]
    [InlineData("RL", 1)]
    public void Keys_and_the_wheel_move_one_product_at_a_time(string steps, int centred)
    {
        for (int i = 0; i < steps.Length; i++)
        {
            switch (steps[i])
            {
                case 'R': _f.Key(Key.Right); break;
                case 'L': _f.Key(Key.Left); break;
                case 'W':
                    // The sign after W belongs to the same step, so the index advances here as
                    // well and the loop does not read it as a step of its own.
                    _f.Host.Pointer.Scroll(steps[++i] == '-' ? -1 : 1);
                    _f.Host.Step();
                    break;
            }
        }
        _f.Settle();
        Assert.Equal(ShopFixture.CentreOf(centred), _f.X);
        Assert.Equal(centred, _f.Shop.CurrentProductIndex);
    }

    [Theory]
    [InlineData(1 / 60.0, "RR")]
    [InlineData(1 / 25.0, "RR")]
    [InlineData(1 / 10.0, "RR")]
    [InlineData(1 / 10.0, "RRLLR")]
    [InlineData(1 / 4.0, "RL")]
    public void The_title_and_Select_always_name_the_product_the_strip_comes_to_rest_on(double frameSeconds, string keys)
    {
        _f.Host.FrameSeconds = frameSeconds;
        foreach (char k in keys) _f.Key(k == 'R' ? Key.Right : Key.Left);
        _f.Settle();
        // Worked out from the resting place, not given by the test data: -1540 / 440 gives 3.5, so
        // product 3. The check is that position, index and title agree at any frame length.
        int centred = (int)(-_f.X / 440f);
        Assert.Equal(ShopFixture.CentreOf(centred), _f.X);
        Assert.Equal(centred, _f.Shop.CurrentProductIndex);
        Assert.Equal("\"" + _f.Shop.Products[centred].name + "\"", _f.Title);
        Assert.True(_f.TitleShown);
    }

    [Fact]
    public void The_strip_follows_one_finger_a_second_neither_takes_it_over_nor_ends_the_drag()
    {
        var at = _f.ViewportCentre;
        _f.Host.Press(at, pointerId: 0);
        // The position is accumulated in at, so the first finger's later move continues from here
        // and not from the centre.
        _f.Host.Move(at += new Vector2(-100, 0), pointerId: 0);
        float target = _f.Preview.Target;

        var other = _f.ViewportCentre + new Vector2(300, 0);
        _f.Host.Press(other, pointerId: 1);
        Assert.Equal(target, _f.Preview.Target); // pressing did not grab the strip where it is
        _f.Host.Move(other + new Vector2(-400, 0), pointerId: 1);
        _f.Host.Move(other + new Vector2(-600, 0), pointerId: 1);
        Assert.Equal(target, _f.Preview.Target);
        _f.Host.Release(other + new Vector2(-600, 0), pointerId: 1);
        Assert.Equal(ProductsPreview.Actions.PlayerControl, _f.Preview.Action); // still held by the first finger

        _f.Host.Move(at += new Vector2(-100, 0), pointerId: 0);
        Assert.Equal(target - 110f, _f.Preview.Target, 3); // 1.1 units a pixel
        // Holding still must not count as letting go, even after the other finger has been lifted.
        _f.Host.StepFrames(60);
        Assert.Equal(ProductsPreview.Actions.PlayerControl, _f.Preview.Action);
        _f.Host.Release(at, pointerId: 0);
        Assert.NotEqual(ProductsPreview.Actions.PlayerControl, _f.Preview.Action);
        _f.Settle();
    }

    /// <summary>
    /// Presses beyond an end must not be saved up: RRRL goes 1, 2, 3, 3, 2, whereas an unlimited
    /// count would reach 4 and come back only to 3.
    /// </summary>
    [Theory]
    [InlineData("RRRL", 2)] // from the third-last product: the last, no further, and back to the second-last
    [InlineData("RRRRLL", 1)]
    [InlineData("LLLR", 1)]
    public void Keys_pressed_while_the_strip_still_moves_stay_within_the_products(string keys, int centred)
    {
        Assert.Equal(1, _f.Shop.CurrentProductIndex); // of four
        foreach (char k in keys)
        {
            _f.Key(k == 'R' ? Key.Right : Key.Left);
            Assert.NotEqual(ProductsPreview.Actions.Disable, _f.Preview.Action); // it has not come to rest
        }
        _f.Settle();
        Assert.Equal(ShopFixture.CentreOf(centred), _f.X);
        Assert.Equal(centred, _f.Shop.CurrentProductIndex);
    }

    [Fact]
    public void Dragging_the_strip_allocates_nothing_once_it_is_running()
    {
        var at = _f.ViewportCentre;
        _f.Host.Press(at);
        // Warm-up moves, so that what is allocated only on first use falls outside the
        // measurement.
        for (int i = 0; i < 30; i++) _f.Host.Move(at += new Vector2(-3, 0));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Sixty moves out and sixty back, 198 units each way, measure both directions and keep the
        // target clear of the ends.
        for (int i = 0; i < 120; i++) _f.Host.Move(at += new Vector2(i < 60 ? -3 : 3, 0));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
    }
}
