/*
 * Checks the immediate-mode controls by calling them from a real interface pass and comparing what
 * they return and draw with numbers worked out by hand. A test puts its control calls into the
 * panel's Draw delegate, then drives the pointer or steps the host, which runs the delegate once a
 * frame. Results come back through captured locals, which also carry a control's value from one
 * pass to the next.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;

namespace Zorvane.Engine.Tests.Interface;

/// <summary>The immediate-mode controls, driven by the headless pointer and drawn into a recording drawer.</summary>
public sealed class GuiTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingDrawer _drawer = new();
    private readonly Panel _panel;

    public GuiTests()
    {
        _host.Runtime.GetSystem<InterfaceSystem>()!.Drawer = _drawer;
        _panel = new GameObject("panel").AddComponent<Panel>();
    }

    public void Dispose()
    {
        // The label style is static and two tests enlarge its font, so the default is read from a
        // fresh style and put back; otherwise 20 or 22 would leak into later tests.
        Gui.LabelStyle.FontSize = new GuiStyle().FontSize;
        _host.Dispose();
    }

    /// <summary>Runs whatever the test puts in <see cref="Draw"/> in its interface pass.</summary>
    private sealed class Panel : Behaviour
    {
        public Action? Draw;
        protected override void OnGUI() => Draw?.Invoke();
    }

    private static readonly Rect ButtonRect = new(100, 100, 200, 50);

    [Fact]
    public void A_button_answers_true_in_the_frame_a_press_inside_it_comes_back_up_inside_it()
    {
        var answers = new List<bool>();
        // One answer is added per pass, so the list also counts frames: three for press, release
        // and step, two for the outside press and its release, one for the press and release made
        // directly on Pointer, which run no frame themselves.
        _panel.Draw = () => answers.Add(Gui.Button(ButtonRect, "Next"));

        _host.Press(new Vector2(150, 120));
        _host.Release(new Vector2(160, 125));
        _host.Step();
        _host.Press(new Vector2(50, 50));  // from outside…
        _host.Release(new Vector2(150, 120)); // …into it: no
        _host.Pointer.Press(new Vector2(150, 120)); _host.Pointer.Release(new Vector2(150, 120)); _host.Step(); // within one frame

        Assert.Equal(new[] { false, true, false, false, false, true }, answers);
    }

    [Fact]
    public void A_slider_follows_a_pointer_pressed_on_it_even_off_its_ends()
    {
        float value = 1f;
        var rect = new Rect(0, 0, 112, 20); // 100 px of travel for the 12 px thumb
        // The value follows the thumb's centre, 6 px in from its edge: x = 56 gives (56 - 6) / 100
        // × 4 = 2, x = 500 is clamped to 4, and releasing at 31 gives 1, so the release frame
        // still counts.
        _panel.Draw = () => value = Gui.HorizontalSlider(rect, value, 0f, 4f);

        _host.Step();
        Assert.Equal(1f, value);
        _host.Press(new Vector2(56, 10));
        Assert.Equal(2f, value, 4);
        _host.Move(new Vector2(500, 300));
        Assert.Equal(4f, value, 4);
        _host.Release(new Vector2(31, 300));
        Assert.Equal(1f, value, 4);
        _host.Press(new Vector2(300, 10)); // elsewhere: untouched
        Assert.Equal(1f, value, 4);
    }

    [Fact]
    public void A_toggle_flips_on_each_click()
    {
        bool on = false;
        _panel.Draw = () => on = Gui.Toggle(ButtonRect, on, "Flickering Enabled");

        _host.Click(new Vector2(120, 120));
        Assert.True(on);
        _host.Click(new Vector2(120, 120));
        Assert.False(on);
    }

    [Fact]
    public void Layout_stacks_down_a_group_of_fixed_width_and_across_a_row()
    {
        bool back = false;
        _panel.Draw = () =>
        {
            Gui.LabelStyle.FontSize = 20;
            GuiLayout.BeginVertical(150);
            GuiLayout.Label("Intensity");
            GuiLayout.HorizontalSlider(1f, 0.25f, 4f);
            GuiLayout.BeginHorizontal();
            // A click spans several passes, so the answer is accumulated; plain assignment would
            // let a later false erase the true.
            back |= GuiLayout.Button("Back");
            GuiLayout.Button("Next");
            GuiLayout.EndHorizontal();
            GuiLayout.EndVertical();
            GuiLayout.Label("after");
        };

        _host.Step();

        // Label: one 24 px line. Slider: 150 wide, 18 high, below it after 4 px. Buttons: 4 letters of 9 px + 2×10 padding.
        var track = _drawer.Quads[0].Window;
        Assert.Equal(new Rect(0, 28 + 7, 150, 4), track);
        // The slider draws two quads, so the buttons start at index 2. The row begins at 28 + 18 +
        // 4 = 50, and the second button at 56 + 4 = 60.
        var buttons = _drawer.Quads.Skip(2).Take(2).Select(q => q.Window).ToArray();
        Assert.Equal(new Rect(0, 50, 56, 31.6f), buttons[0]);
        Assert.Equal(new Rect(60, 50, 56, 31.6f), buttons[1]);
        // "Back" also holds an 'a', hence Last. The row ends at 81.6, and 4 px more gives 85.6,
        // which the text line rounds to 86.
        var after = _drawer.Glyphs.Last(g => g.Codepoint == 'a').LineTopLeft;
        Assert.Equal(new Vector2(0, 86), after);

        _host.Click(new Vector2(20, 60));
        Assert.True(back);
    }

    [Fact]
    public void The_shared_label_style_and_drawing_colour_apply_to_labels_drawn_after_they_change()
    {
        _panel.Draw = () =>
        {
            Gui.LabelStyle.FontSize = 22;
            Gui.Color = new Zorvane.Engine.Rendering.Color(1, 0, 0);
            Gui.Label(new Rect(10, 40, 1400, 30), "Log enabled");
            Gui.Color = Zorvane.Engine.Rendering.Color.White;
        };

        _host.Step();

        // The blank produces no glyph, so it is missing from the recorded text.
        Assert.Equal("Logenabled", _drawer.Text);
        Assert.All(_drawer.Glyphs, g => Assert.Equal(new Zorvane.Engine.Rendering.Color(1, 0, 0), g.Color));
        Assert.All(_drawer.Glyphs, g => Assert.Equal(22, g.PixelSize));
        Assert.Equal(new Vector2(10, 40), _drawer.Glyphs[0].LineTopLeft);
    }

    [Fact]
    public void Controls_called_outside_the_interface_pass_do_nothing()
    {
        Assert.False(Gui.Button(ButtonRect, "x"));
        Assert.Equal(0.5f, Gui.HorizontalSlider(ButtonRect, 0.5f, 0, 1));
        Assert.True(GuiLayout.Toggle(true, "x"));
        Gui.Label(ButtonRect, "x");
        Assert.Empty(_drawer.Glyphs);
    }
}
