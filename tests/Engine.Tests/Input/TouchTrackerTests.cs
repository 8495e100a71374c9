using System.Numerics;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Tests.Input;

/// <summary>Touch points listed per frame become pointer events under their own ids.</summary>
public sealed class TouchTrackerTests
{
    // Frames are separated by '|'; a frame lists touch points as id@x (y is always 5).
    [Theory]
    [InlineData("3@10", "3 Down 10")]
    [InlineData("3@10|3@10|3@12", "3 Down 10;3 Move 12")]
    [InlineData("3@10|", "3 Down 10;3 Up 10")]                                   // lifted where last seen
    [InlineData("3@10,7@40|7@41", "3 Down 10;7 Down 40;3 Up 10;7 Move 41")]     // two fingers keep apart
    [InlineData("3@10|8@20", "3 Down 10;3 Up 10;8 Down 20")]                     // one lifts as another lands
    [InlineData("-1@10|", "")]                                                  // −1 is the mouse's, not a touch's
    public void Listed_points_go_down_move_and_come_up_by_id(string frames, string expected)
    {
        var tracker = new TouchTracker();
        var events = new List<PointerEvent>();
        foreach (var frame in frames.Split('|'))
        {
            var points = frame.Length == 0 ? [] : frame.Split(',');
            var ids = points.Select(p => int.Parse(p.Split('@')[0])).ToArray();
            var at = points.Select(p => new Vector2(float.Parse(p.Split('@')[1]), 5)).ToArray();
            tracker.Update(ids, at, events);
        }
        Assert.Equal(expected, string.Join(";", events.Select(e => $"{e.PointerId} {e.Kind} {e.Position.X}")));
    }

    [Fact]
    public void More_fingers_than_it_has_room_for_are_ignored_until_one_lifts()
    {
        var tracker = new TouchTracker();
        var events = new List<PointerEvent>();
        var ids = Enumerable.Range(0, TouchTracker.CAPACITY + 2).ToArray();
        var at = ids.Select(i => new Vector2(i, 0)).ToArray();
        tracker.Update(ids, at, events);
        Assert.Equal(TouchTracker.CAPACITY, events.Count);

        events.Clear();
        tracker.Update(ids[1..], at[1..], events); // finger 0 lifts: the first left out gets its room
        Assert.Equal(new[] { "0 Up", $"{TouchTracker.CAPACITY} Down" }, events.Select(e => $"{e.PointerId} {e.Kind}"));
    }
}
