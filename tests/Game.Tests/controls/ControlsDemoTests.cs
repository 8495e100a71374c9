/*
 * Drives the controls demo scene from outside, as a player would. The constructor registers the
 * game's content, loads the scene and steps once, then keeps the canvas transform. Tests find
 * elements by their path below that canvas, turn them into window positions and send clicks or
 * drags there. Results are read back from label texts and component values, so element names and
 * the order of children are part of what is tested.
 */
using System.Numerics;
using GameEngine;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.controls;

/// <summary>The demo page works by pointer: its buttons count, and its long list lays out, scrolls and chooses.</summary>
public sealed class ControlsDemoTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _canvas;

    public ControlsDemoTests()
    {
        // Has to come before the scene is loaded by name.
        GameSetup.RegisterAll();
        _host.LoadScene(ControlsDemo.SceneName);
        // One frame lets the scene start up before any position is read from it.
        _host.Step();
        _canvas = _host.Runtime.Roots.Single(r => r.Name == "Canvas").Transform;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Throws with the path in the message, so a renamed element is reported by name and not as a
    /// null reference.
    /// </summary>
    private GameObject Find(string path) => _canvas.Find(path)?.GameObject ?? throw new InvalidOperationException(path);

    private static Vector2 At(GameObject go) => ((RectTransform)go.Transform).WindowRect.Center;

    private string Label(string path) => Find(path).GetComponent<Text>()!.Content;

    [Fact]
    public void Every_button_counts_its_own_event()
    {
        foreach (var name in new[] { "ClickButton", "ColorButton", "ImageButtonColor" })
            _host.Click(At(Find("Controls/" + name)));
        _host.Click(At(Find("Controls/FontButtonFrame/FontButtonColor")));

        // Each counter is a text whose second line holds the count. The results follow child
        // order, which the expected list must match.
        var counts = Find("Controls").Transform.Children.Where(c => c.GameObject.Name == "Count")
            .Select(c => c.GameObject.GetComponent<Text>()!.Content.Split('\n')[1]);
        Assert.Equal(["1 press", "1 click", "1 release", "1 release"], counts);
        Assert.Equal("Last event: FontButtonColor on release", Label("Controls/Status"));
    }

    [Fact]
    public void The_list_holds_every_entry_in_order_and_scrolls_by_dragging()
    {
        var content = (RectTransform)Find("List/View/Content").Transform;
        Assert.Equal(ControlsDemo.ENTRIES, content.ChildCount);
        var last = (RectTransform)content.GetChild(ControlsDemo.ENTRIES - 1);
        Assert.Equal("Entry 10000", last.GameObject.Name);
        // Each row takes 58 units plus a gap of 6, with 10 added once: 10 + 10000 × 64 = 640010. A
        // float holds that exactly, so no tolerance is needed.
        Assert.Equal(10f + ControlsDemo.ENTRIES * (58f + 6f), content.Rect.Height);

        var from = At(Find("List/View"));
        _host.Pointer.Press(from);
        _host.Step();
        // Drags 200 pixels in ten moves with a frame after each, so the list sees a continuous
        // drag.
        for (int i = 1; i <= 10; i++)
        {
            _host.Pointer.Move(from - new Vector2(0, 20 * i)); // upwards on the screen
            _host.Step();
        }
        _host.Pointer.Release(from - new Vector2(0, 200));
        // Gives the list time to settle. The range below therefore starts at the dragged distance
        // and leaves room for movement after the release.
        _host.StepFrames(60);

        Assert.InRange(content.AnchoredPosition.Y, 200f, 2000f);
    }

    [Fact]
    public void Clicking_a_row_chooses_it_alone_and_the_slider_drags()
    {
        var content = Find("List/View/Content").Transform;
        var third = content.GetChild(2).GameObject;

        _host.Click(At(third));

        // Looks through all the rows, so a second selected row would fail the test as surely as a
        // missing one.
        var chosen = Enumerable.Range(0, content.ChildCount).Where(i => content.GetChild(i).GameObject.GetComponent<RadioButton>()!.selected);
        Assert.Equal([2], chosen);
        Assert.Equal("Chosen: Entry 3 of 10,000", Label("List/Chosen"));

        var slider = Find("Controls/Slider");
        var at = At(slider);
        _host.Pointer.Press(at);
        _host.Step();
        _host.Pointer.Move(at + new Vector2(80, 0)); // window pixels are canvas units in the headless host
        _host.Step();
        _host.Pointer.Release(at + new Vector2(80, 0));
        _host.Step();

        Assert.Equal(0.704f, slider.GetComponent<KeshMobileControls.Slider>()!.Value, 3);
        // The label rounds to two decimals, so 0.704 reads 0.70.
        Assert.Equal("0.70", Label("Controls/SliderValue"));
    }
}
