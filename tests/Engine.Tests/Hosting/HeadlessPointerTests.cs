/*
 * Checks the headless host's helpers for scripted input: dragging, pressing with several fingers,
 * finding labels and stepping until a condition holds. The tests never step the host after a
 * pointer helper, so the helpers run the frames that deliver their events. Positions go in as
 * window coordinates, with y pointing down, and elements receive them in canvas units, with y
 * pointing up.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Tests.Interface;
using static Zorvane.Engine.Tests.Interface.UiFixture;

namespace Zorvane.Engine.Tests.Hosting;

public sealed class HeadlessPointerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _canvas = Canvas();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_drag_presses_the_element_moves_one_step_a_frame_and_lifts_where_it_ended()
    {
        var list = Box(_canvas, "list", 100, 100, 600, 600).AddComponent<DragAndPress>();

        var end = _host.Drag(list.GameObject, new Vector2(0, 200), frames: 4);

        Assert.Equal(HeadlessPointer.CentreOf(list.GameObject) + new Vector2(0, 200), end);
        // An offset of 200 over 4 frames is 50 a frame, and each move gives one Drag; the first
        // also gives BeginDrag.
        Assert.Equal(new[] { "list.Down", "list.BeginDrag", "list.Drag", "list.Drag", "list.Drag", "list.Drag", "list.Up", "list.EndDrag" }, list.Journal);
        Assert.All(list.Drags, d => Assert.Equal(new Vector2(0, -50), d.Delta)); // down the window is down the canvas
        Assert.False(PointerInput.Current.IsDown(ScriptedPointer.Mouse));
    }

    [Fact]
    public void Release_all_lifts_every_finger_still_down_where_it_last_was()
    {
        var journal = Box(_canvas, "pad", 0, 0, 1000, 1000).AddComponent<PointerJournal>();
        _host.Press(new Vector2(100, 900), pointerId: 1);
        _host.Press(new Vector2(300, 900), pointerId: 2);
        _host.Move(new Vector2(320, 880), pointerId: 2);
        _host.Release(new Vector2(100, 900), pointerId: 1);

        _host.ReleaseAll();

        Assert.False(PointerInput.Current.IsDown(1));
        Assert.False(PointerInput.Current.IsDown(2));
        // Records and Journal are filled side by side, so an index in one names the same event in
        // the other. The canvas is 1080 high: 1080 - 900 = 180 for the first finger, and 1080 -
        // 880 = 200 for the second, at the place it was moved to.
        var up = journal.Records.Where((_, i) => journal.Journal[i] == "pad.Up").Select(r => (r.PointerId, r.Position));
        Assert.Equal(new[] { (1, new Vector2(100, 180)), (2, new Vector2(320, 200)) }, up); // canvas units
        _host.ReleaseAll(); // nothing held: nothing more
        Assert.Equal(2, journal.Journal.Count(j => j == "pad.Up"));
    }

    [Fact]
    public void A_label_is_found_by_its_exact_text_only_while_it_is_shown()
    {
        var label = Box(_canvas, "caption", 0, 0, 200, 50, image: false).AddComponent<Text>();
        label.Content = "Main menu";

        Assert.Same(label, _host.FindLabel("Main menu"));
        Assert.Null(_host.FindLabel("Main"));
        label.GameObject.SetActive(false);
        Assert.Null(_host.FindLabel("Main menu"));
    }

    [Fact]
    public void Stepping_until_a_condition_counts_frames_and_gives_up_at_the_limit()
    {
        long Frames() => _host.Runtime.Clock.FrameCount;
        long start = Frames();

        Assert.True(_host.StepFramesUntil(() => Frames() == start + 3, maxFrames: 10));
        Assert.Equal(start + 3, Frames());
        Assert.False(_host.StepFramesUntil(() => false, maxFrames: 5));
        // The first call stopped after 3 frames, as soon as its condition held, and the second
        // used up its limit of 5, so 8 in all.
        Assert.Equal(start + 8, Frames());
    }
}
