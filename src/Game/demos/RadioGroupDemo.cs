/*
 * Shows three radio buttons under one parent and a status line naming the selected one. SetUp
 * creates them with the second, "Normal", on; Frame then polls their selected flags and rewrites
 * the status only when the selected index changes.
 */
using System.Numerics;
using KeshMobileControls;
using Zorvane.Engine.Interface;

namespace GameEngine;

/// <summary>"--demo radios": a group of three radio buttons, exactly one chosen.</summary>
public sealed class RadioGroupDemo : Demo
{
    public const string NAME = "radios";

    private readonly List<RadioButton> _buttons = new();
    private Text? _status;
    /// <summary>
    /// FindIndex gives -1 when nothing is selected, so -2 matches no result and the first Frame
    /// writes the status.
    /// </summary>
    private int _shown = -2;

    protected override void SetUp()
    {
        var card = DemoPage.Open("Radio group", "Choosing one lets go of the others.", 920, 260);
        // The buttons share a parent: that is what makes them one group.
        var group = DemoPage.Place("RadioGroup", card, new Vector2(40, -50), new Vector2(840, 56)).Transform;
        string[] names = ["Easy", "Normal", "Hard"];
        for (int i = 0; i < names.Length; i++)
            _buttons.Add(DemoPage.TwoState<RadioButton>(group, names[i], new Vector2(i * 280, 0), ControlSprites.RadioOn, ControlSprites.RadioOff, on: i == 1));
        _status = DemoPage.Status(card, "Status", new Vector2(40, -170));
    }

    protected override void Frame()
    {
        int chosen = _buttons.FindIndex(b => b.selected);
        if (chosen == _shown) return;
        _shown = chosen;
        _status!.Content = "Chosen: " + (chosen >= 0 ? _buttons[chosen].GameObject.Name : "none");
    }

    protected override void TearDown() => _buttons.Clear();
}
