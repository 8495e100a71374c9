/*
 * Opens the demo scenes in a headless host and works their controls with pointer and keys, the way
 * a player would. A test registers the game through the constructor, loads a demo with Open, finds
 * objects by label or by path under the canvas's card, and then reads the texts the demo shows.
 * Input takes effect through the host, and a change of scene needs a further step before the new
 * scene can be inspected.
 */
using System.Numerics;
using GameEngine;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.demos;

/// <summary>Every "--demo" opens, and the control demos work by pointer.</summary>
public sealed class DemoTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();

    public DemoTests() => GameSetup.RegisterAll();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Loads the scene and runs one frame of it before the test looks anything up.
    /// </summary>
    private void Open(string name)
    {
        _host.LoadScene(Demos.SceneFor(name, null));
        _host.Step();
    }

    /// <summary>
    /// Throws with the missing text, so a renamed label is named in the failure instead of ending
    /// in a null reference.
    /// </summary>
    private GameObject Labelled(string text) => (_host.FindLabel(text) ?? throw new InvalidOperationException($"no label \"{text}\"")).GameObject;

    /// <summary>
    /// Expects exactly one root called Canvas, since Single throws on none or several. Paths start
    /// below its Card child.
    /// </summary>
    private GameObject Find(string path) =>
        _host.Runtime.Roots.Single(r => r.Name == "Canvas").Transform.Find("Card/" + path)?.GameObject ?? throw new InvalidOperationException(path);

    private string Text(string path) => Find(path).GetComponent<Text>()!.Content;

    /// <summary>
    /// Taken from the demos' own list, so a demo added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Names => new(Demos.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_demo_the_command_line_takes_builds_and_runs(string name)
    {
        Assert.True(CommandLine.TryParse(["--demo", name], out var options, out var error), error);
        Assert.Equal(name, options.Demo);

        Open(name); // the host rethrows whatever a demo's set-up or frame throws
        _host.StepFrames(30);

        // One root with a Demo component means that the demo came up and that no earlier one is
        // left beside it.
        Assert.Single(_host.Runtime.Roots, r => r.GetComponent<Demo>() is not null);
    }

    [Fact]
    public void An_unknown_demo_is_refused_with_the_names_there_are()
    {
        Assert.False(CommandLine.TryParse(["--demo", "sliders"], out _, out var error));
        Assert.Contains("\"sliders\"", error);
        Assert.Contains("checkboxes", error);
        // The option without a name after it is refused too.
        Assert.False(CommandLine.TryParse(["--demo"], out _, out _));
    }

    [Fact]
    public void The_controls_page_opens_each_control_and_each_leads_back()
    {
        foreach (var (name, caption) in ControlsDemo.CONTROLS)
        {
            Open(ControlsDemo.NAME);
            _host.Click(Labelled(caption));
            _host.Step(); // the scene changes at the end of the frame
            // The root is named after its demo, so this proves that the caption led to the right
            // one and not merely to some demo.
            Assert.Equal(name + " demo", Assert.Single(_host.Runtime.Roots, r => r.GetComponent<Demo>() is not null).Name);

            _host.Click(Labelled("All controls"));
            _host.Step();
            Assert.NotNull(_host.FindLabel(ControlsDemo.TITLE));
        }
    }

    [Fact]
    public void Every_button_counts_its_own_event()
    {
        Open(ButtonsDemo.NAME);
        foreach (var name in new[] { "ClickButton", "ColorButton", "ImageButtonColor" })
            _host.Click(Find(name));
        // This button sits inside a frame object, so its path is one level deeper than the others.
        _host.Click(Find("FontButtonFrame/FontButtonColor"));

        // The counters are siblings of the status text. Their second line holds the number and the
        // event, and they come in hierarchy order, which the expected list must follow.
        var counts = Find("Status").Transform.Parent!.Children.Where(c => c.GameObject.Name == "Count")
            .Select(c => c.GameObject.GetComponent<Text>()!.Content.Split('\n')[1]);
        // A click includes a press and a release, yet each counter stands at 1, because a button
        // counts only the event it listens to.
        Assert.Equal(["1 press", "1 click", "1 release", "1 release"], counts);
        Assert.Equal("Last event: FontButtonColor on release", Text("Status"));
    }

    [Fact]
    public void Check_boxes_switch_alone_and_a_radio_group_keeps_one()
    {
        Open(CheckBoxesDemo.NAME);
        Assert.Equal("On: Music", Text("Status"));
        _host.Click(Labelled("Effects"));
        _host.Click(Labelled("Music"));
        // Music starts on, so the two clicks add Effects and take Music away, neither touching the
        // other.
        Assert.Equal("On: Effects", Text("Status"));

        Open(RadioGroupDemo.NAME);
        Assert.Equal("Chosen: Normal", Text("Status"));
        _host.Click(Labelled("Hard"));
        // The second click on the chosen button must leave it chosen, unlike a check box, which
        // would switch off.
        _host.Click(Labelled("Hard"));
        Assert.Equal("Chosen: Hard", Text("Status"));
    }

    [Fact]
    public void The_slider_follows_a_drag_and_shows_its_value()
    {
        Open(SliderDemo.NAME);
        var slider = Find("Slider");

        var rect = ((RectTransform)slider.Transform).WindowRect;
        Assert.Equal((120f, 720f), (rect.X, rect.XMax)); // the knob in the middle, at 420, is where the scripts press
        _host.Drag(slider, new Vector2(120, 0), frames: 1); // from the knob, in the middle; window pixels are canvas units here

        // The track is 600 wide, so a drag of 120 adds 0.2 to the starting 0.5.
        Assert.Equal(0.7f, slider.GetComponent<Slider>()!.Value, 3);
        Assert.Equal("0.70", Text("SliderValue"));
        // A quarter of 600 is 150, so the press lands at x = 270.
        _host.Click(new Vector2(rect.X + 0.25f * rect.Width, rect.Center.Y)); // a press on the track goes there
        Assert.Equal("0.25", Text("SliderValue"));
    }

    [Fact]
    public void The_list_holds_every_entry_in_order_scrolls_by_dragging_and_chooses_one_row()
    {
        Open(ListDemo.NAME);
        var content = (RectTransform)Find("View/Content").Transform;
        Assert.Equal(ListDemo.ENTRIES, content.ChildCount);
        Assert.Equal("Entry 10000", content.GetChild(ListDemo.ENTRIES - 1).GameObject.Name);
        // Rows are 58 high with a gap of 6, and 10 is added once: 10 + 10,000 × 64 = 640,010.
        Assert.Equal(10f + ListDemo.ENTRIES * (58f + 6f), content.Rect.Height);

        _host.Click(content.GetChild(2).GameObject);
        // Looks through all the rows, so a second one left selected would fail. Index 2 is Entry 3
        // because the names count from one.
        var chosen = Enumerable.Range(0, content.ChildCount).Where(i => content.GetChild(i).GameObject.GetComponent<RadioButton>()!.selected);
        Assert.Equal([2], chosen);
        Assert.Equal("Chosen: Entry 3 of 10,000", Text("Chosen"));

        _host.Drag(Find("View"), new Vector2(0, -200)); // upwards on the screen
        _host.StepFrames(60);
        // The content must have moved at least the 200 dragged. The wide upper bound allows for it
        // to run on during the sixty frames after the release.
        Assert.InRange(content.AnchoredPosition.Y, 200f, 2000f);

        // From the keys the list is one stop: End goes to the last row, Enter chooses it, Tab leaves the list.
        foreach (var key in new[] { Zorvane.Engine.Input.Key.End, Zorvane.Engine.Input.Key.Enter })
        {
            // One frame per key, so End has moved to the last row before Enter chooses it.
            _host.Keyboard.Tap(key);
            _host.Step();
        }
        Assert.Equal("Chosen: Entry 10000 of 10,000", Text("Chosen"));
        // The furthest the content can scroll is its height less the height of the view.
        float end = content.Rect.Height - ((RectTransform)Find("View").Transform).Rect.Height;
        Assert.InRange(content.AnchoredPosition.Y, end - 6.5f, end); // the last row in sight (the gap under it may not be)
    }
}
