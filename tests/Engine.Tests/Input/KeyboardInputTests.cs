using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Tests.Input;

/// <summary>The keyboard as game code sees it, scripted through the headless host.</summary>
public sealed class KeyboardInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>What a behaviour's per-frame callback saw of one key.</summary>
    private sealed class Watcher : Behaviour
    {
        public Key Key;
        public readonly List<string> Seen = new();
        public readonly List<string> Typed = new();

        protected override void Update()
        {
            var k = KeyboardInput.Current;
            Seen.Add($"{(k.WasPressed(Key) ? "P" : "")}{(k.IsHeld(Key) ? "H" : "")}{(k.WasReleased(Key) ? "R" : "")}");
            Typed.Add(k.Typed.ToString());
        }
    }

    private Watcher Watch(Key key)
    {
        var w = new GameObject("watcher").AddComponent<Watcher>();
        w.Key = key;
        _host.Step(); // started
        w.Seen.Clear();
        w.Typed.Clear();
        return w;
    }

    // Each script is one line per frame: p = press, r = release, t = tap (both in one frame), . = nothing.
    [Theory]
    [InlineData("p . r .", "PH H R ")]
    [InlineData("t .", "PR ")]
    [InlineData("p p r r", "PH H R ")]        // a second press while held and a second release change nothing
    [InlineData("r . p", "  PH")]              // a release of a key that is not down is dropped
    [InlineData("p rp .", "PH PHR H")]         // up and down again within a frame: released and pressed, still held
    public void Presses_holds_and_releases_are_seen_in_the_frame_they_happen(string script, string expected)
    {
        var w = Watch(Key.A);
        foreach (var frame in script.Split(' '))
        {
            foreach (var c in frame)
            {
                if (c == 'p') _host.Keyboard.Press(Key.A);
                else if (c == 'r') _host.Keyboard.Release(Key.A);
                else if (c == 't') _host.Keyboard.Tap(Key.A);
            }
            _host.Step();
        }
        Assert.Equal(expected, string.Join(" ", w.Seen));
    }

    [Fact]
    public void Typed_text_arrives_in_the_next_frame_only_and_other_keys_stay_apart()
    {
        var w = Watch(Key.Enter);
        _host.Keyboard.Type("Поиск 1");
        _host.Keyboard.Press(Key.B);
        _host.Step();
        _host.Step();
        Assert.Equal(new[] { "Поиск 1", "" }, w.Typed);
        Assert.Equal(new[] { "", "" }, w.Seen);
        Assert.True(_host.KeyboardInput.IsHeld(Key.B));
    }

    [Fact]
    public void Keys_scripted_during_a_frame_wait_for_the_next_input_phase()
    {
        var w = Watch(Key.Space);
        var script = new GameObject("script").AddComponent<Scripted>();
        script.Keyboard = _host.Keyboard;
        _host.Step(); // the script starts and presses during its update: too late for this frame
        _host.Step();
        Assert.Equal(new[] { "", "PH" }, w.Seen);
    }

    private sealed class Scripted : Behaviour
    {
        public ScriptedKeyboard? Keyboard;
        private bool _done;
        protected override void Update()
        {
            if (_done) return;
            _done = true;
            Keyboard!.Press(Key.Space);
        }
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(KeyboardInput.KEY_CODES)]
    [InlineData(0)]
    public void Codes_outside_the_table_are_dropped_quietly(int code)
    {
        _host.Keyboard.Tap((Key)code);
        _host.Step();
        Assert.Empty(_host.KeyboardInput.Events);
        Assert.False(_host.KeyboardInput.WasPressed((Key)code));
    }

    [Theory]
    [InlineData(0.05, 0.05)]       // seen early: the press keeps its own moment
    [InlineData(double.NaN, 0.0)]  // nothing saw it early: the frame's
    [InlineData(0.4, 0.0)]         // a press seen too long ago is not this one
    [InlineData(-0.01, 0.0)]       // nor one after the frame's own moment
    public void A_press_seen_early_is_dated_by_when_it_happened_once_and_told_to_listeners_at_once(double secondsBefore, double expectedBefore)
    {
        var keyboard = _host.KeyboardInput;
        var told = new List<(Key, double)>();
        keyboard.EarlyPressed += (key, at) => told.Add((key, at));
        _host.Step();
        double frame = Time.RealTime + _host.FrameSeconds; // the next frame's moment
        if (!double.IsNaN(secondsBefore)) keyboard.ReportEarly(Key.J, frame - secondsBefore);
        Assert.Equal(double.IsNaN(secondsBefore) ? 0 : 1, told.Count); // before any frame

        _host.Keyboard.Tap(Key.J);
        _host.Step();
        Assert.Equal(frame, Time.RealTime, 9);
        Assert.Equal(frame - expectedBefore, keyboard.PressedAt(Key.J), 9);
        Assert.Equal(frame, keyboard.PressedAt(Key.J), 9); // taken
    }
}
