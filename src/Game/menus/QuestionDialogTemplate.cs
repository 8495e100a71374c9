/*
 * Builds the dialog's object tree in code and leaves its wording blank. Register files Build under
 * QuestionDialog.PATH; Build makes the frame, adds the QuestionDialog component and fills its
 * label, caption and button fields, so whoever shows the dialog supplies the texts.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>The template "UI/QuestionDialog": the menu's dialog frame around a question and two buttons, the first one lit.</summary>
public static class QuestionDialogTemplate
{
    private static readonly Vector2 PanelSize = new(1000, 400);
    private static readonly Color FirstColor = new(0.20f, 0.42f, 0.78f);

    public static void Register() => Resources.Register(QuestionDialog.PATH, Build);

    private static GameObject Build()
    {
        var root = SceneUi.FillingTemplate("QuestionDialog");
        var panel = DialogFrame.Build(root, PanelSize);
        var dialog = root.AddComponent<QuestionDialog>();
        root.AddComponent<FocusScope>();

        // Anchored to the panel's top edge and stretched across it: a band 180 high, inset 60 at
        // each side, so 880 wide in a 1000 wide panel.
        var text = SceneUi.Element("Question", panel.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(60, -230), new Vector2(-60, -50));
        dialog.question = SceneUi.Label(text, "", 40, SceneUi.Ink, TextAlignment.MiddleCenter);

        // Centres at -190 and 190 with a width of 320 leave a gap of 60 between the buttons.
        var first = Button("FirstButton", panel.Transform, -190, out dialog.firstCaption);
        // The Image exists because Button fills its box; this replaces the shared ButtonColor.
        first.GetComponent<Image>()!.Color = FirstColor;
        dialog.firstButton = first.GetComponent<ClickAction>();
        first.AddComponent<FocusFirst>();
        dialog.secondButton = Button("SecondButton", panel.Transform, 190, out dialog.secondCaption).GetComponent<ClickAction>();
        return root;
    }

    // Captions are set with each question, so they carry no localisation key of their own.
    private static GameObject Button(string name, Transform panel, float x, out Text caption)
    {
        var button = SceneUi.Box(name, panel, new Vector2(0.5f, 0), new Vector2(x, 95), new Vector2(320, 96));
        SceneUi.Fill(button, SceneUi.ButtonColor, raycastTarget: true);
        button.AddComponent<ClickAction>();
        // The caption stretches over the whole button, so centred text sits in its middle.
        caption = SceneUi.Label(SceneUi.Element("Caption", button.Transform, Vector2.Zero, Vector2.One), "", 30, SceneUi.Ink, TextAlignment.MiddleCenter);
        return button;
    }
}
