using System.Numerics;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The page every control demo is drawn on (camera, canvas, title, a card) and the small builders they share.</summary>
public static class DemoPage
{
    public static readonly Color Background = new(0.035f, 0.045f, 0.10f);
    public static readonly Color Accent = new(0.55f, 0.80f, 1f);
    public static readonly Color Track = new(0.14f, 0.18f, 0.34f);
    public static readonly Color CardColor = new(0.065f, 0.08f, 0.16f);

    /// <summary>
    /// A camera, a canvas with <paramref name="title"/> and <paramref name="hint"/>, a way back to the list of
    /// controls, and the card below them that the demo fills; returns the card.
    /// </summary>
    public static Transform Open(string title, string hint, float cardWidth = 1760, float cardHeight = 810)
    {
        // First in the scene: the window looks the main camera up by tag every frame, and a page
        // without one would walk every object of a long list each time.
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = Background;
        var canvas = SceneUi.Canvas().Transform;
        SceneUi.Label(Place("Title", canvas, new Vector2(80, -40), new Vector2(1400, 70)), title, 56, SceneUi.Ink, TextAlignment.UpperLeft);
        SceneUi.Label(Place("Hint", canvas, new Vector2(82, -112), new Vector2(1400, 40)), hint, 26, SceneUi.Dim, TextAlignment.UpperLeft, outline: false);
        if (title != ControlsDemo.TITLE)
            Button("Back", canvas, new Vector2(1560, -40), new Vector2(280, 70), "All controls", () => SceneManager.LoadScene(Demo.SceneOf(ControlsDemo.NAME)));
        var card = Place("Card", canvas, new Vector2(80, -180), new Vector2(cardWidth, cardHeight));
        SceneUi.Fill(card, CardColor);
        return card.Transform;
    }

    /// <summary>An element of a fixed size whose top-left corner sits at <paramref name="topLeft"/> from the parent's top-left.</summary>
    public static GameObject Place(string name, Transform parent, Vector2 topLeft, Vector2 size)
        => SceneUi.Box(name, parent, new Vector2(0, 1), topLeft, size, new Vector2(0, 1));

    public static Text Caption(GameObject go, string text, float size = 26)
        => SceneUi.Label(SceneUi.Element("Caption", go.Transform, Vector2.Zero, Vector2.One), text, size, SceneUi.Ink, TextAlignment.MiddleCenter);

    /// <summary>A line of small text at <paramref name="topLeft"/> that the demo rewrites as things change.</summary>
    public static Text Status(Transform parent, string name, Vector2 topLeft, string text = "")
        => SceneUi.Label(Place(name, parent, topLeft, new Vector2(840, 36)), text, 24, SceneUi.Dim, TextAlignment.MiddleLeft, outline: false);

    /// <summary>A plain button with a caption that runs <paramref name="onClick"/>.</summary>
    public static GameObject Button(string name, Transform parent, Vector2 topLeft, Vector2 size, string caption, Action onClick)
    {
        var go = Place(name, parent, topLeft, size);
        SceneUi.Fill(go, SceneUi.ButtonColor, raycastTarget: true);
        Caption(go, caption, 28);
        go.AddComponent<ClickAction>().onClick = onClick;
        return go;
    }

    /// <summary>A picture and its label; pressing either works the control on the row.</summary>
    public static T TwoState<T>(Transform parent, string name, Vector2 topLeft, Texture spriteOn, Texture spriteOff, bool on)
        where T : TwoStateControl, new()
    {
        var row = Place(name, parent, topLeft, new Vector2(250, 56));
        var box = Place("Picture", row.Transform, Vector2.Zero, new Vector2(56, 56));
        var picture = SceneUi.Fill(box, Accent, raycastTarget: true);
        picture.Sprite = on ? spriteOn : spriteOff;
        var label = SceneUi.Label(Place("Label", row.Transform, new Vector2(72, 0), new Vector2(178, 56)), name, 28, SceneUi.Ink, TextAlignment.MiddleLeft, outline: false);
        label.RaycastTarget = true;
        var control = row.AddComponent<T>();
        control.spriteOn = spriteOn;
        control.spriteOff = spriteOff;
        control.selected = on;
        return control;
    }
}
