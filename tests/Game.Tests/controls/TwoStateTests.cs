/*
 * Drives check boxes and radio buttons with simulated taps and direct Toggle calls, then reads
 * back the selected flag and the sprite on the picture. Control builds a button with three
 * separate textures: one for on, one for off and one already on the Image that belongs to neither
 * state. A test can therefore tell a picture that was rewritten from one that was left alone. The
 * tests run from a single box, through which picture is chosen and who receives a press, to how a
 * group of radio buttons is made up.
 */
using System.Numerics;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.controls;

public sealed class TwoStateTests : IDisposable
{
    /// <summary>
    /// Compared by reference with Assert.Same, so it does not matter that the three hold equal
    /// bytes. Sharing them between tests works because no test writes to them.
    /// </summary>
    private static readonly Texture On = Sprite(), OffSprite = Sprite(), Stale = Sprite();
    private readonly ControlRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static Texture Sprite() => new(1, 1, new byte[4]);

    /// <summary>
    /// The box is 100 units wide, so controls whose x differs by 200 under one parent do not
    /// overlap, and a tap on one centre reaches that control alone.
    /// </summary>
    private T Control<T>(string name, float x, bool selected, GameObject? parent = null) where T : TwoStateControl, new()
    {
        var go = _rig.Box(name, x, 100, 100, 100, parent);
        var c = go.AddComponent<T>();
        c.spriteOn = On;
        c.spriteOff = OffSprite;
        c.selected = selected;
        go.GetComponent<Image>()!.Sprite = Stale; // what the scene data draws until the state changes
        return c;
    }

    private static Texture? SpriteOf(Component c) => c.GetComponent<Image>()!.Sprite;

    [Fact]
    public void Check_box_flips_on_each_click()
    {
        var box = Control<CheckBox>("box", 100, selected: false);
        var at = ControlRig.Centre(box.GameObject);

        // The first tap takes the flag from false to true and shows On; the second, at the same
        // point, takes it back and shows OffSprite.
        _rig.Tap(at);
        Assert.True(box.selected);
        Assert.Same(On, SpriteOf(box));

        _rig.Tap(at);
        Assert.False(box.selected);
        Assert.Same(OffSprite, SpriteOf(box));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Toggling_to_the_current_state_leaves_the_picture_as_it_is(bool radio)
    {
        // Either kind starts selected but still shows Stale. If Toggle(true) rewrote the picture
        // without a change of state, On would replace it and the reference check would fail.
        TwoStateControl c = radio ? Control<RadioButton>("c", 100, selected: true) : Control<CheckBox>("c", 100, selected: true);

        c.Toggle(true);

        Assert.Same(Stale, SpriteOf(c));
        Assert.True(c.selected);
    }

    [Fact]
    public void The_picture_shown_is_the_first_on_the_element_or_beneath_it_among_active_ones()
    {
        // The row has no Image of its own, so the search has to go on to its children in order:
        // hidden comes first but is inactive, icon is the first active one, and later comes after
        // it.
        var row = _rig.Box("row", 100, 100, 400, 100, picture: false);
        var hidden = _rig.Box("hidden", 0, 0, 50, 50, parent: row);
        hidden.SetActive(false);
        var icon = _rig.Box("icon", 0, 0, 50, 50, parent: row);
        var later = _rig.Box("later", 100, 0, 50, 50, parent: row);
        var box = row.AddComponent<CheckBox>();
        box.spriteOn = On;

        _rig.Tap(ControlRig.Centre(later)); // a hit on any part of the row works the control

        Assert.True(box.selected);
        // None of these pictures was given a sprite, so null here means that the control wrote
        // nothing to it. The tap landed on later, which shows that the part hit does not decide
        // which picture changes.
        Assert.Null(hidden.GetComponent<Image>()!.Sprite);
        Assert.Same(On, icon.GetComponent<Image>()!.Sprite);
        Assert.Null(later.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_control_without_any_picture_still_changes_state()
    {
        var row = _rig.Box("row", 100, 100, 400, 100, picture: false);
        row.AddComponent<Text>(); // takes the hit, but is no picture
        var box = row.AddComponent<CheckBox>();

        _rig.Tap(ControlRig.Centre(row));

        Assert.True(box.selected);
    }

    [Fact]
    public void A_check_box_takes_the_press_so_an_enclosing_press_button_does_not_fire()
    {
        // The box is a child of the panel and lies within its area, so a press that also reached
        // the panel's ClickButton would raise the count to 1.
        var panel = _rig.Box("panel", 50, 50, 800, 400);
        var (listener, count) = ControlRig.Counter();
        panel.AddComponent<ClickButton>().OnClick.Add(listener);
        var box = Control<CheckBox>("box", 100, selected: false, parent: panel);

        _rig.Tap(ControlRig.Centre(box.GameObject));

        Assert.Equal(0, count());
        // A count of 0 could also come from a tap that hit nothing; the changed flag proves that
        // it landed on the box.
        Assert.True(box.selected);
    }

    [Fact]
    public void Clicking_a_radio_button_turns_off_the_one_that_was_on_and_leaves_the_rest()
    {
        // Only b starts on. Tapping a should rewrite two pictures, a's and b's, while c is already
        // off and so keeps Stale.
        var group = _rig.Box("group", 0, 0, 1200, 400, picture: false);
        var a = Control<RadioButton>("a", 100, selected: false, parent: group);
        var b = Control<RadioButton>("b", 300, selected: true, parent: group);
        var c = Control<RadioButton>("c", 500, selected: false, parent: group);

        _rig.Tap(ControlRig.Centre(a.GameObject));

        Assert.Same(On, SpriteOf(a));
        Assert.Same(OffSprite, SpriteOf(b));
        Assert.Same(Stale, SpriteOf(c));
        Assert.Equal([true, false, false], new[] { a.selected, b.selected, c.selected });

        // Unlike a check box, a radio button that is on is not turned off by another tap.
        _rig.Tap(ControlRig.Centre(a.GameObject)); // already on: nothing changes
        Assert.True(a.selected);
        Assert.Same(OffSprite, SpriteOf(b));
    }

    [Fact]
    public void The_group_is_every_radio_button_on_active_elements_under_the_parent_at_any_depth()
    {
        var parent = _rig.Box("parent", 0, 0, 1800, 600, picture: false);
        // This button sits on the parent itself and has no picture or sprites, yet it belongs to
        // the group and must lose its selection with the others.
        var onParent = parent.AddComponent<RadioButton>();
        onParent.selected = true;
        var clicked = Control<RadioButton>("clicked", 100, selected: false, parent: parent);
        var holder = _rig.Box("holder", 300, 0, 400, 400, parent: parent, picture: false);
        // One level deeper than the clicked button, so a search through direct children alone
        // would miss it.
        var nested = Control<RadioButton>("nested", 0, selected: true, parent: holder);
        var inactive = Control<RadioButton>("inactive", 800, selected: true, parent: parent);
        // Switched off only after it was built as selected. The group leaves out inactive
        // elements, so both its flag and its Stale picture must survive the click.
        inactive.GameObject.SetActive(false);
        var elsewhere = Control<RadioButton>("elsewhere", 1000, selected: true); // another parent

        _rig.Tap(ControlRig.Centre(clicked.GameObject));

        Assert.True(clicked.selected);
        Assert.False(onParent.selected);
        Assert.False(nested.selected);
        Assert.True(inactive.selected);
        Assert.Same(Stale, SpriteOf(inactive));
        Assert.True(elsewhere.selected);
    }

    [Fact]
    public void Turning_a_radio_button_off_changes_only_that_button()
    {
        // Both are set on by hand, which lets the test see whether b reacts. Toggle(false) must
        // not run the group logic that Toggle(true) runs: b keeps its flag and its picture.
        var group = _rig.Box("group", 0, 0, 1200, 400, picture: false);
        var a = Control<RadioButton>("a", 100, selected: true, parent: group);
        var b = Control<RadioButton>("b", 300, selected: true, parent: group);

        a.Toggle(false);

        Assert.False(a.selected);
        Assert.True(b.selected);
        Assert.Same(Stale, SpriteOf(b));
    }

    [Fact]
    public void A_radio_button_at_the_top_of_a_tree_can_still_be_turned_on()
    {
        // Created without a parent, so there is no parent to search for a group, and turning the
        // button on must work without one. Toggle is called directly because the object is not
        // placed through the rig.
        var root = GameObject.CreateUi("lone");
        root.AddComponent<Image>();
        var radio = root.AddComponent<RadioButton>();
        radio.spriteOn = On;

        radio.Toggle(true);

        Assert.True(radio.selected);
        Assert.Same(On, root.GetComponent<Image>()!.Sprite);
    }
}
