/*
 * Checks how the keyboard moves the focus, submits and cancels, and how presses affect it. Tests
 * place Control behaviours, which record what reaches them, and send keys through Key or Keys,
 * which tap a key and step the host so that the focus system handles it. The results are read from
 * FocusSystem.Current, as the focused control and whether its ring shows, and from the journal
 * shared by the controls. Host, canvas and journal are new for each test case.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;
using static Zorvane.Engine.Tests.Interface.UiFixture;

namespace Zorvane.Engine.Tests.Interface;

/// <summary>Keyboard reach: Tab, the arrows, Enter and Esc through the focus system of the headless host.</summary>
public sealed class FocusTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();
    private readonly GameObject _canvas;

    public FocusTests() => _canvas = Canvas();
    public void Dispose() => _host.Dispose();

    private FocusSystem Focus => FocusSystem.Current!;
    /// <summary>
    /// Null while nothing has the focus; Keys writes that as "-".
    /// </summary>
    private string? FocusedName => Focus.Focused?.GameObject.Name;

    /// <summary>A button at (x, y, w, h) of its parent that writes "name" into the journal when submitted.</summary>
    private Control Button(GameObject parent, string name, float x, float y, float w = 100, float h = 50)
    {
        var b = Box(parent, name, x, y, w, h).AddComponent<Control>();
        b.Journal = _journal;
        return b;
    }

    /// <summary>
    /// Shift goes down before the tap and stays down through the step that handles it. It is
    /// released in a step of its own, so the next key is not shifted. Inside this class the name
    /// Key in an expression means this method, which is why enum values are written with their full
    /// namespace.
    /// </summary>
    private void Key(Key key, bool shift = false)
    {
        if (shift) _host.Keyboard.Press(Zorvane.Engine.Input.Key.LeftShift);
        _host.Keyboard.Tap(key);
        _host.Step();
        if (shift)
        {
            _host.Keyboard.Release(Zorvane.Engine.Input.Key.LeftShift);
            _host.Step();
        }
    }

    /// <summary>
    /// Sends the keys one by one and returns who had the focus after each, so a whole route is
    /// compared in one string: "Tab Tab" gives "a b".
    /// </summary>
    private string Keys(string keys)
    {
        var seen = new List<string>();
        foreach (var k in keys.Split(' '))
        {
            switch (k)
            {
                case "Tab": Key(Zorvane.Engine.Input.Key.Tab); break;
                case "S-Tab": Key(Zorvane.Engine.Input.Key.Tab, shift: true); break;
                // A name that is not in the enum throws, so a typing error in test data fails
                // instead of sending nothing.
                default: Key(Enum.Parse<Key>(k)); break;
            }
            seen.Add(FocusedName ?? "-");
        }
        return string.Join(" ", seen);
    }

    /// <summary>
    /// With nothing focused, Tab starts at the first control and Shift+Tab at the last, which is d
    /// and not e.
    /// </summary>
    [Theory]
    [InlineData("Tab Tab Tab Tab", "a b d a")]   // c is hidden, e belongs to d
    [InlineData("S-Tab S-Tab S-Tab", "d b a")]
    [InlineData("Tab Tab S-Tab", "a b a")]
    public void Tab_goes_through_the_live_controls_in_tree_order_and_wraps(string keys, string expected)
    {
        Button(_canvas, "a", 0, 0);
        Button(_canvas, "b", 200, 0);
        Button(_canvas, "c", 400, 0).GameObject.SetActive(false);
        var d = Button(_canvas, "d", 600, 0, 300, 300);
        // A control inside another control is not a stop of its own.
        Button(d.GameObject, "e", 10, 10);

        Assert.Equal(expected, Keys(keys));
        Assert.True(Focus.RingShown);
    }

    /// <summary>
    /// Mid covers y 400 to 450. Right (380 to 430) overlaps that band though it is 500 units away,
    /// while upright (520 to 570) is just 200 away but outside it. Up (600 to 650) has nothing in
    /// its band, so Right leaves the focus where it is.
    /// </summary>
    [Theory]
    [InlineData("mid", "Up", "up")]
    [InlineData("mid", "Down", "down")]
    [InlineData("mid", "Right", "right")] // level with it beats a nearer one above to the right
    [InlineData("mid", "Left", "mid")]    // nothing that way: the focus stays
    [InlineData("up", "Right", "up")]     // nothing level with it: off to the side is left to Tab
    [InlineData("up", "Down", "mid")]
    public void An_arrow_leads_to_the_nearest_control_that_way(string from, string arrow, string expected)
    {
        var all = new[]
        {
            Button(_canvas, "up", 100, 600),
            Button(_canvas, "mid", 100, 400),
            Button(_canvas, "down", 100, 200),
            Button(_canvas, "right", 700, 380),
            Button(_canvas, "upright", 400, 520),
        };
        Focus.SetFocus(all.First(b => b.GameObject.Name == from), showRing: true);

        Key(Enum.Parse<Key>(arrow));

        Assert.Equal(expected, FocusedName);
    }

    /// <summary>
    /// Left and Right are in the slider's Uses, so OnFocusKey returns true and the focus stays.
    /// Down is not, so it moves on to the control below.
    /// </summary>
    [Fact]
    public void The_focused_control_takes_the_keys_it_uses_before_they_move_the_focus()
    {
        var slider = Button(_canvas, "slider", 100, 400, 400, 50);
        slider.Uses = [Zorvane.Engine.Input.Key.Left, Zorvane.Engine.Input.Key.Right];
        Button(_canvas, "below", 100, 200);
        Focus.SetFocus(slider, showRing: false);

        Key(Zorvane.Engine.Input.Key.Right);
        Key(Zorvane.Engine.Input.Key.Left);
        Assert.Equal("slider", FocusedName);
        Assert.Equal(["slider.Right", "slider.Left"], _journal);
        // The focus was set without a ring; using the keyboard brought it up.
        Assert.True(Focus.RingShown);

        Key(Zorvane.Engine.Input.Key.Down);
        Assert.Equal("below", FocusedName);
        Key(Zorvane.Engine.Input.Key.Enter);
        Assert.Equal("below.Submit", _journal[^1]);
    }

    /// <summary>
    /// The control marked FocusFirst is chosen even though a comes earlier in the tree. The key
    /// that finds it is not used up by giving it the focus: it is handed on, so list records Down
    /// at once.
    /// </summary>
    [Fact]
    public void Before_anything_has_the_focus_the_keys_go_to_the_scopes_first_control()
    {
        Button(_canvas, "a", 0, 0);
        var list = Button(_canvas, "list", 300, 0);
        list.Uses = [Zorvane.Engine.Input.Key.Down];
        list.GameObject.AddComponent<FocusFirst>();

        Key(Zorvane.Engine.Input.Key.Down);
        Assert.Equal(["list.Down"], _journal);
        Assert.Equal("list", FocusedName);

        // Clearing the focus brings back the starting state, so Enter too must find the first
        // control, not just the arrows.
        Focus.SetFocus(null, showRing: false);
        Key(Zorvane.Engine.Input.Key.Enter);
        Assert.Equal("list.Submit", _journal[^1]);
    }

    /// <summary>
    /// Without a FocusFirst mark there is no control to act for, and Enter must not submit one the
    /// player has not chosen. Tab needs no mark and starts at the first control.
    /// </summary>
    [Fact]
    public void Without_a_first_control_the_arrows_and_Enter_leave_everything_alone_until_Tab()
    {
        Button(_canvas, "a", 0, 0);
        Button(_canvas, "b", 300, 0);

        Key(Zorvane.Engine.Input.Key.Right);
        Key(Zorvane.Engine.Input.Key.Enter);
        Assert.Null(Focus.Focused);
        Assert.False(Focus.RingShown);
        Assert.Empty(_journal);

        Key(Zorvane.Engine.Input.Key.Tab);
        Assert.Equal("a", FocusedName);
    }

    /// <summary>
    /// While the dialog is open, Tab goes round its two controls and does not reach a or add. The
    /// control focused before it opened is remembered for the return.
    /// </summary>
    [Fact]
    public void A_modal_scope_holds_the_focus_and_gives_it_back_when_it_closes()
    {
        _canvas.AddComponent<FocusScope>();
        Button(_canvas, "a", 0, 0);
        var add = Button(_canvas, "add", 300, 0);
        var dialog = Box(_canvas, "dialog", 500, 500, 600, 400);
        dialog.AddComponent<FocusScope>();
        Button(dialog, "list", 10, 200).GameObject.AddComponent<FocusFirst>();
        Button(dialog, "close", 10, 10);
        // Hidden before the first key, so that Tab walks the controls outside it first.
        dialog.SetActive(false);

        Key(Zorvane.Engine.Input.Key.Tab);
        Key(Zorvane.Engine.Input.Key.Tab);
        Assert.Equal("add", FocusedName);

        dialog.SetActive(true);
        // The focus moves when the host steps, not at the moment the dialog is shown or hidden.
        _host.Step();
        Assert.Equal("list", FocusedName); // the ring showed, so the focus went into the dialog
        Assert.Equal("close list close", Keys("Tab Tab Tab"));

        dialog.SetActive(false);
        _host.Step();
        Assert.Equal("add", FocusedName);
    }

    /// <summary>
    /// Message and dialog hide themselves when cancelled, so each further Esc falls to the level
    /// beneath. The menu stays open and is therefore called for both the third and the fourth
    /// press.
    /// </summary>
    [Fact]
    public void Esc_backs_out_one_level_a_press_the_top_level_with_a_cancel_first()
    {
        var menu = _canvas.AddComponent<FocusScope>();
        menu.onCancel = () => _journal.Add("menu");
        var dialog = Box(_canvas, "dialog", 0, 0, 600, 400);
        var inner = dialog.AddComponent<FocusScope>();
        inner.onCancel = () => { _journal.Add("dialog"); dialog.SetActive(false); };
        var message = Box(_canvas, "message", 0, 500, 600, 100);
        var passing = message.AddComponent<FocusScope>();
        passing.modal = false;
        passing.onCancel = () => { _journal.Add("message"); message.SetActive(false); };
        var quiet = Box(_canvas, "quiet", 700, 500, 100, 100).AddComponent<FocusScope>(); // no cancel: passed over
        quiet.modal = false;

        for (int i = 0; i < 4; i++) Key(Zorvane.Engine.Input.Key.Escape);

        Assert.Equal(["message", "dialog", "menu", "menu"], _journal);
    }

    /// <summary>
    /// The click is at canvas (320, 20), on the row inside the list. The row is no focusable
    /// itself, so the focus goes to the list, which is told which element was hit. The plain button
    /// has no Uses, so its FocusOnPress is false and it leaves the focus alone.
    /// </summary>
    [Fact]
    public void A_press_hides_the_ring_and_gives_a_control_with_keys_of_its_own_the_focus()
    {
        Button(_canvas, "a", 0, 0);
        var list = Button(_canvas, "list", 300, 0, 300, 200);
        list.Uses = [Zorvane.Engine.Input.Key.Down];
        Box(list.GameObject, "row", 10, 10, 50, 50);
        var button = Button(_canvas, "button", 800, 0);
        Key(Zorvane.Engine.Input.Key.Tab);
        Assert.True(Focus.RingShown);

        _host.Click(new Vector2(320, 1080 - 20)); // on the list's row
        Assert.Equal("list", FocusedName);
        Assert.Equal(["list.Press row"], list.Presses);
        Assert.False(Focus.RingShown);

        // A button pressed leaves the focus (and the keys) with the list.
        _host.Click(HeadlessPointer.CentreOf(button.GameObject));
        Assert.Equal("list", FocusedName);
        Key(Zorvane.Engine.Input.Key.Down);
        Assert.Equal(["list.Down"], _journal); // the click's own handlers, not the focus, act on a click
        Assert.True(Focus.RingShown);
    }

    [Fact]
    public void The_ring_is_drawn_round_the_focused_control_over_the_canvases_and_only_while_it_shows()
    {
        var drawer = new RecordingDrawer();
        _host.Runtime.GetSystem<InterfaceSystem>()!.Drawer = drawer;
        Button(_canvas, "a", 100, 100, 200, 80);
        Focus.RingWidth = 4;
        Focus.RingMargin = 6;

        Key(Zorvane.Engine.Input.Key.Tab);
        // Drops what earlier frames drew, so the count of four covers a single frame.
        drawer.Clear();
        _host.Step();
        var ring = drawer.Quads.Where(q => q.Color == Focus.RingColor).Select(q => q.Window).ToList();
        Assert.Equal(4, ring.Count);
        // Canvas (90, 90) to (310, 190): 6 units out and 4 thick; window pixels (y down) at scale 1.
        Assert.Equal(new Rect(90, 1080 - 190, 220, 4), ring[0]);
        Assert.Equal(new Rect(90, 1080 - 94, 220, 4), ring[1]);
        // The sides fill the gap between the top and bottom bars: 92 high, which is 100 less 4 at
        // each end, so the corners are not drawn twice.
        Assert.Equal(new Rect(90, 1080 - 186, 4, 92), ring[2]);
        Assert.Equal(ring, drawer.Quads.TakeLast(4).Select(q => q.Window)); // over the canvas

        // A click on an empty part of the canvas is enough to hide the ring.
        _host.Click(new Vector2(1500, 100));
        drawer.Clear();
        _host.Step();
        Assert.DoesNotContain(drawer.Quads, q => q.Color == Focus.RingColor);
    }

    private sealed class Control : Behaviour, IFocusable
    {
        public List<string> Journal = new();
        public Key[] Uses = [];
        public List<string> Presses = new();
        public void OnSubmit() => Journal.Add($"{GameObject.Name}.Submit");
        public bool FocusOnPress => Uses.Length > 0;
        public void OnFocusPress(GameObject hit) => Presses.Add($"{GameObject.Name}.Press {hit.Name}");

        /// <summary>
        /// Returning false hands the key back to the focus system, which may then move the focus;
        /// returning true keeps it here.
        /// </summary>
        public bool OnFocusKey(Key key)
        {
            if (Array.IndexOf(Uses, key) < 0) return false;
            Journal.Add($"{GameObject.Name}.{key}");
            return true;
        }
    }
}
