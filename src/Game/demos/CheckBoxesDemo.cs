using System.Numerics;
using KeshMobileControls;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>"--demo checkboxes": three check boxes that switch on and off independently.</summary>
public sealed class CheckBoxesDemo : Demo
{
    public const string NAME = "checkboxes";

    private readonly List<CheckBox> _boxes = new();
    private Text? _status;
    private int _shown = -1;

    protected override void SetUp()
    {
        var card = DemoPage.Open("Check boxes", "Click a box or its label.", 920, 260);
        string[] names = ["Music", "Effects", "Vibration"];
        for (int i = 0; i < names.Length; i++)
            _boxes.Add(DemoPage.TwoState<CheckBox>(card, names[i], new Vector2(40 + i * 280, -50), ControlSprites.CheckOn, ControlSprites.CheckOff, on: i == 0));
        _status = DemoPage.Status(card, "Status", new Vector2(40, -170));
    }

    protected override void Frame()
    {
        // The boxes raise no event: the page reads them, and writes the line only when one changed.
        int on = 0;
        for (int i = 0; i < _boxes.Count; i++)
            if (_boxes[i].selected) on |= 1 << i;
        if (on == _shown) return;
        _shown = on;
        var names = string.Join(", ", _boxes.Where(b => b.selected).Select(b => b.GameObject.Name));
        _status!.Content = "On: " + (names.Length > 0 ? names : "nothing");
    }

    protected override void TearDown() => _boxes.Clear();
}
