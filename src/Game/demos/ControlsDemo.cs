using System.Numerics;
using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>"--demo controls": the touch controls kit, one button per control demo.</summary>
public sealed class ControlsDemo : Demo
{
    public const string NAME = "controls";
    public const string TITLE = "Touch controls";

    /// <summary>The control demos, by command-line name, with the caption of their button here.</summary>
    public static readonly (string Name, string Caption)[] CONTROLS =
    [
        (ButtonsDemo.NAME, "Buttons"),
        (CheckBoxesDemo.NAME, "Check boxes"),
        (RadioGroupDemo.NAME, "Radio group"),
        (SliderDemo.NAME, "Slider"),
        (ListDemo.NAME, "A 10,000-entry list"),
    ];

    protected override void SetUp()
    {
        var card = DemoPage.Open(TITLE, "Each control has a page of its own: click one to try it with the mouse.", 640, 560);
        for (int i = 0; i < CONTROLS.Length; i++)
        {
            string scene = SceneOf(CONTROLS[i].Name);
            DemoPage.Button(CONTROLS[i].Name, card, new Vector2(40, -40 - i * 100), new Vector2(560, 80), CONTROLS[i].Caption, () => SceneManager.LoadScene(scene));
        }
    }
}
