using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using static GameEngine.PagePanel;

namespace GameEngine;

/// <summary>
/// The Controls page: the play keys of both sides on the left; pause, restart, the screenshot and what a gamepad does
/// on the right; a line for what the last choice did, Restore keys and Back at the bottom.
/// </summary>
public static class ControlsPageTemplate
{
    private const float ROW = 80f;

    public static GameObject Build(Transform frame)
    {
        var page = SceneUi.Element(MainMenu.CONTROLS_PAGE, frame, Vector2.Zero, Vector2.One);
        var controls = page.AddComponent<MainMenuControls>();
        controls.keyLabels = new Text[KeyBindings.ACTIONS];
        // Esc goes back to the settings, as Back does.
        var scope = page.AddComponent<FocusScope>();
        scope.modal = false;
        scope.onCancel = controls.Back;

        // Side by side over the status and the buttons; on a narrow canvas one under the other, scrolled.
        var columns = SceneUi.StackingColumns(page.Transform, new Vector2(0, 210), LEFT_HEIGHT + GAP + RIGHT_HEIGHT);
        var left = Panel("PlayKeys", columns, new Vector2(0, 0), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(-10, 0), 0, LEFT_HEIGHT);
        Caption(left, "ControlsPlayKeys", -30);
        for (int i = (int)PlayKey.LeftFirst; i <= (int)PlayKey.RightThird; i++)
            Row(controls, left, (PlayKey)i, -100 - i * ROW - (i >= (int)PlayKey.RightFirst ? 20 : 0));

        var right = Panel("OtherKeys", columns, new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(10, 0), Vector2.Zero, LEFT_HEIGHT + GAP, RIGHT_HEIGHT);
        Caption(right, "ControlsOtherKeys", -30);
        for (int i = (int)PlayKey.Pause; i <= (int)PlayKey.Screenshot; i++)
            Row(controls, right, (PlayKey)i, -100 - (i - (int)PlayKey.Pause) * ROW);
        Hint(right, "ControlsGamepad", -460, 150);

        var status = SceneUi.Element("Status", page.Transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(48, 140), new Vector2(-48, 200));
        controls.status = SceneUi.Label(status, "", 28, new Color(1f, 0.85f, 0.45f), TextAlignment.MiddleLeft);
        SceneUi.Button("RestoreKeysButton", page.Transform, new Vector2(0, 0), new Vector2(48 + 170, 80), new Vector2(340, 96), "ControlsRestore", controls.RestoreKeys);
        var back = SceneUi.Button("BackButton", page.Transform, new Vector2(1, 0), new Vector2(-48 - 150, 80), new Vector2(300, 96), "ControlsBack", controls.Back);
        back.GetComponent<Image>()!.Color = new Color(0.20f, 0.42f, 0.78f, 0.97f);

        Waiting(controls, page.Transform);
        return page;
    }

    private static void Row(MainMenuControls controls, Transform panel, PlayKey action, float top)
    {
        var caption = Place("Caption" + action, panel, new Vector2(48, top), new Vector2(440, 70));
        SceneUi.LocalizedLabel(caption, "ControlsAction" + action, 30, SceneUi.Ink, TextAlignment.MiddleLeft);
        // A button whose caption is the key's name, not a text of the tables.
        var button = SceneUi.Box("Key" + action, panel, new Vector2(0, 1), new Vector2(500 + 140, top - 35), new Vector2(280, 70));
        SceneUi.Fill(button, SceneUi.ButtonColor, raycastTarget: true);
        button.AddComponent<ClickAction>().onClick = () => controls.Choose(action);
        var label = SceneUi.Label(SceneUi.Element("Caption", button.Transform, Vector2.Zero, Vector2.One), "", 32, SceneUi.Ink, TextAlignment.MiddleCenter);
        if (action == PlayKey.LeftFirst) button.AddComponent<FocusFirst>();
        controls.keyLabels[(int)action] = label;
    }

    // Over the page while a key is awaited: a level of its own, so Esc and the arrows are the answer, not moves.
    private static void Waiting(MainMenuControls controls, Transform page)
    {
        var veil = SceneUi.Element("Waiting", page, Vector2.Zero, Vector2.One);
        SceneUi.Fill(veil, new Color(0, 0, 0.03f, 0.72f), raycastTarget: true);
        veil.AddComponent<FocusScope>().onCancel = static () => { };
        var box = SceneUi.Box("Box", veil.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 260));
        SceneUi.Fill(box, new Color(0.07f, 0.09f, 0.2f), raycastTarget: true);
        var text = SceneUi.Element("Text", box.Transform, Vector2.Zero, Vector2.One, new Vector2(40, 30), new Vector2(-40, -30));
        controls.waitingText = SceneUi.Label(text, "", 36, SceneUi.Ink, TextAlignment.MiddleCenter);
        controls.waiting = veil;
        veil.SetActive(false);
    }

    // The panels' heights when stacked.
    private const float LEFT_HEIGHT = 630f, RIGHT_HEIGHT = 640f, GAP = 20f;

    private static void Caption(Transform parent, string key, float top)
        => SceneUi.LocalizedLabel(Place(key, parent, new Vector2(48, top), new Vector2(800, 56)), key, 34, SceneUi.Dim, TextAlignment.MiddleLeft);

    private static void Hint(Transform parent, string key, float top, float height)
    {
        var box = SceneUi.Element(key, parent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(48, top - height), new Vector2(-48, top));
        SceneUi.LocalizedLabel(box, key, 25, SceneUi.Dim, TextAlignment.UpperLeft).OutlineEnabled = false;
    }
}
