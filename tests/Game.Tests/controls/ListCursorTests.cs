/*
 * Checks how the keyboard cursor of a scrolling list moves, scrolls, ticks rows and takes the
 * focus. The constructor builds thirty copies of a row template inside a view and puts a
 * ListCursor over them. Keys then go through the host's keyboard to whatever the focus system has
 * focused, so a test sets the focus, or clicks a row, before it sends keys.
 */
using System.Numerics;
using GameEngine;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.controls;

/// <summary>A list's rows from the keyboard: thirty rows of 50 units in a view that shows ten.</summary>
public sealed class ListCursorTests : IDisposable
{
    private readonly ControlRig _rig = new();
    private readonly VerticalView _view;
    private readonly ListCursor _cursor;

    public ListCursorTests()
    {
        var viewObject = _rig.Box("view", 100, 100, 600, 500);
        _view = ScrollingList.Build(viewObject, Vector2.Zero, 0, out var group);
        // The template needs all its components before the loop below, because each row is a copy
        // of it.
        var row = GameObject.CreateUiTemplate("Row");
        ((RectTransform)row.Transform).SizeDelta = new Vector2(600, 50);
        ((RectTransform)row.Transform).Pivot = new Vector2(0, 1); // list rows hang from their top-left corner
        row.AddComponent<Image>();
        row.AddComponent<CheckBox>();
        for (int i = 0; i < 30; i++) EngineObject.Instantiate(row, _view.content!);
        // The content takes its height from the rows, so it is resized once they exist: 30 × 50 =
        // 1500 units, which leaves 1000 to scroll.
        group.Resize();
        _cursor = ScrollingList.Cursor(_view, selectOnMove: false);
    }

    public void Dispose() => _rig.Dispose();

    private bool Ticked(int row) => _cursor.Row(row)!.GameObject.GetComponent<CheckBox>()!.selected;

    private void Keys(string keys)
    {
        // Each key gets a frame of its own, so a repeated key counts as separate presses.
        foreach (var k in keys.Split(' '))
        {
            _rig.Host.Keyboard.Tap(Enum.Parse<Key>(k));
            _rig.Host.Step();
        }
    }

    /// <summary>
    /// The scroll moves just far enough to show the row. PageDown reaches row 10, which ends at
    /// 550, so the 500-unit view scrolls by 50. After End the view starts at 1000, and PageUp to
    /// row 19, which begins at 950, pulls it back to 950.
    /// </summary>
    [Theory]
    [InlineData("Down Down", 2, 0f)]
    [InlineData("Down Up Up", 0, 0f)]
    [InlineData("PageDown", 10, 50f)]   // a view's worth, and the row brought into sight at the bottom
    [InlineData("End", 29, 1000f)]
    [InlineData("End Down PageUp", 19, 950f)]
    [InlineData("End Home", 0, 0f)]
    public void The_cursor_moves_through_the_rows_and_stays_in_sight(string keys, int row, float scrolled)
    {
        FocusSystem.Current!.SetFocus(_cursor, showRing: true);
        Keys(keys);

        Assert.Equal(row, _cursor.cursor);
        Assert.Equal(scrolled, _view.content!.AnchoredPosition.Y);
        Assert.True(FocusSystem.Current.TryGetRing(out var ring));
        // The focus ring surrounds the cursor's row, not the whole list, and has to follow it
        // after scrolling.
        Assert.Equal(_cursor.Row(row)!.CanvasRect, ring);
    }

    [Fact]
    public void Space_and_Enter_tick_the_cursor_row_unless_Enter_has_an_action_of_its_own()
    {
        FocusSystem.Current!.SetFocus(_cursor, showRing: false);
        // Space ticks row 1; on row 2 the first Enter ticks and the second clears, which is why it
        // ends up false.
        Keys("Down Space Down Enter Enter");
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(Ticked));

        int entered = 0;
        _cursor.onSubmit = () => entered++;
        // Enter now runs the action and leaves the tick alone, while Space still ticks row 2.
        Keys("Enter Space");
        Assert.Equal(1, entered);
        Assert.True(Ticked(2));
    }

    [Fact]
    public void A_radio_list_keeps_its_cursor_on_the_chosen_row_and_moving_it_chooses()
    {
        for (int i = 0; i < 30; i++)
        {
            var row = _cursor.Row(i)!.GameObject;
            EngineObject.Destroy(row.GetComponent<CheckBox>()!);
            row.AddComponent<RadioButton>();
        }
        _rig.Host.Step();
        _cursor.selectOnMove = true;
        // The choice is made without the cursor, which must pick it up: Down then leads to row 6,
        // where a cursor left at the top would go to row 1.
        _cursor.Row(5)!.GameObject.GetComponent<RadioButton>()!.Toggle(true); // chosen with the mouse

        FocusSystem.Current!.SetFocus(_cursor, showRing: true);
        Keys("Down");

        Assert.Equal(6, _cursor.cursor);
        Assert.True(_cursor.Row(6)!.GameObject.GetComponent<RadioButton>()!.selected);
        Assert.False(_cursor.Row(5)!.GameObject.GetComponent<RadioButton>()!.selected);
    }

    [Fact]
    public void A_press_on_a_row_takes_the_focus_there_for_the_keys_that_follow()
    {
        _view.ScrollTo(200f); // the cursor's row (the first) is out of sight: taking the focus must not scroll to it
        // Scrolled by 200, the view shows rows 4 to 13, so row 7 can be clicked.
        _rig.Host.Click(Zorvane.Engine.Hosting.HeadlessPointer.CentreOf(_cursor.Row(7)!.GameObject)); // ticks it too
        Assert.Same(_cursor, FocusSystem.Current!.Focused);
        Keys("Down Space");

        Assert.Equal(8, _cursor.cursor);
        // These are rows 6 to 9: the click ticked row 7, and Space ticked row 8 after Down.
        Assert.Equal([false, true, true, false], Enumerable.Range(6, 4).Select(Ticked));
    }
}
