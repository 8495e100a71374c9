/*
 * Lays out four button controls in a row, each with its own tally beneath it, above one shared
 * status line. SetUp runs once, from the base class's Start, and hooks each control's OnClick to a
 * closure made by Counter. From then on nothing is polled: the texts change only when a control
 * raises its event.
 */
using System.Numerics;
using Kesh;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>"--demo buttons": the four kinds of button, each counting the event it reacts to.</summary>
public sealed class ButtonsDemo : Demo
{
    public const string NAME = "buttons";

    private Text? _status;

    protected override void SetUp()
    {
        var card = DemoPage.Open("Buttons", "One reacts on press, one on click, two on release.", 1010, 420);
        const float top = -60, width = 190, gap = 26, height = 88;
        // Left edge of the current column, moved on by width + gap = 216 after each button: 40,
        // 256, 472, 688. The last column ends at 878, inside the 1010-wide card.
        float x = 40;
        _status = DemoPage.Status(card, "Status", new Vector2(40, -330), "Last event: none yet");

        var press = DemoPage.Place("ClickButton", card, new Vector2(x, top), new Vector2(width, height));
        SceneUi.Fill(press, SceneUi.ButtonColor, raycastTarget: true);
        DemoPage.Caption(press, "On press");
        var click = press.AddComponent<ClickButton>();
        click.delay = 0.25f;
        click.OnClick.Add(Counter("ClickButton", Count(card, x, top - height - 8), "press", "presses"));
        x += width + gap;

        var color = DemoPage.Place("ColorButton", card, new Vector2(x, top), new Vector2(width, height));
        SceneUi.Fill(color, SceneUi.ButtonColor, raycastTarget: true);
        DemoPage.Caption(color, "On click");
        color.AddComponent<ColorButton>().OnClick.Add(Counter("ColorButton", Count(card, x, top - height - 8), "click", "clicks"));
        x += width + gap;

        // The label itself is the button: it greys while held.
        var frame = DemoPage.Place("FontButtonFrame", card, new Vector2(x, top), new Vector2(width, height));
        // The frame is only a backdrop and is not made a raycast target; the label on top of it
        // takes the pointer instead.
        SceneUi.Fill(frame, new Color(0.16f, 0.22f, 0.42f, 0.35f));
        var font = SceneUi.Element("FontButtonColor", frame.Transform, Vector2.Zero, Vector2.One);
        SceneUi.Label(font, "On release", 30, DemoPage.Accent, TextAlignment.MiddleCenter).RaycastTarget = true;
        font.AddComponent<FontButtonColor>().OnClick.Add(Counter("FontButtonColor", Count(card, x, top - height - 8), "release", "releases"));
        x += width + gap;

        var image = DemoPage.Place("ImageButtonColor", card, new Vector2(x, top), new Vector2(width, height));
        SceneUi.Fill(image, new Color(0.25f, 0.45f, 0.75f), raycastTarget: true);
        DemoPage.Caption(image, "On release");
        image.AddComponent<ImageButtonColor>().OnClick.Add(Counter("ImageButtonColor", Count(card, x, top - height - 8), "release", "releases"));
    }

    /// <summary>
    /// The width of 190 repeats SetUp's width constant, so change both together to keep each tally
    /// centred under its button.
    /// </summary>
    private static Text Count(Transform card, float x, float top)
        => SceneUi.Label(DemoPage.Place("Count", card, new Vector2(x, top), new Vector2(190, 60)), "", 21, SceneUi.Dim, TextAlignment.UpperCenter, outline: false);

    private Action Counter(string control, Text label, string what, string plural)
    {
        // A local captured by the returned closure, so every call to Counter starts a separate
        // tally that lasts as long as its handler. The label goes from "0 presses" to "1 press" to
        // "2 presses".
        int count = 0;
        label.Content = $"{control}\n0 {plural}";
        return () =>
        {
            count++;
            label.Content = $"{control}\n{count} {(count == 1 ? what : plural)}";
            // The status field is read when the event fires, not when the handler is made.
            if (_status is not null) _status.Content = $"Last event: {control} on {what}";
        };
    }
}
