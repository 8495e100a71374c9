/*
 * Lays out the practice panel and wires it to a PracticePanel component in one call to Build. The
 * component goes on the main object first, because the buttons are bound to its methods as they
 * are made; the texts, the strip, the speed buttons and finally the panel itself are then stored
 * in its fields. The panel is left hidden, while the component stays outside it and so is not
 * switched off with it.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The game scene's practice panel: the analysis bar with its markers, the start point and loop, the speeds, Start and Back.</summary>
public static class PracticeScene
{
    public static readonly Color StartMarkerColor = new(1f, 1f, 1f, 0.95f);
    public static readonly Color LoopColor = new(1f, 0.85f, 0.35f, 0.28f);

    public static PracticePanel Build(Transform canvas, GameObject main, Zorvane play)
    {
        var practice = main.AddComponent<PracticePanel>();
        practice.play = play;
        var panel = SceneUi.Box("Practice", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600, 660));
        SceneUi.Fill(panel, SceneUi.PanelColor, raycastTarget: true);
        var title = SceneUi.Box("Title", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -55), new Vector2(1500, 70));
        SceneUi.LocalizedLabel(title, "PracticeTitle", 48, SceneUi.Ink, TextAlignment.MiddleCenter);
        var hint = SceneUi.Box("Hint", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(1500, 40));
        SceneUi.LocalizedLabel(hint, "PracticeHint", 24, SceneUi.Dim, TextAlignment.MiddleCenter);

        var bar = SceneUi.Box("AnalysisBar", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(1500, 150));
        var strip = bar.AddComponent<AnalysisStrip>();
        // The bar takes presses itself; the loop and start markers laid over it are filled without
        // raycastTarget, so they do not catch a press meant for the bar.
        strip.picture = SceneUi.Fill(bar, new Color(0.04f, 0.05f, 0.12f), raycastTarget: true);
        var loop = SceneUi.Element("Loop", bar.Transform, Vector2.Zero, Vector2.One);
        SceneUi.Fill(loop, LoopColor);
        strip.loopMarker = (RectTransform)loop.Transform;
        // Anchored to the bar's left edge over its full height: the offsets make it 4 wide and let
        // it stand out by 8 above and below, so 166 tall on the 150 bar.
        var start = SceneUi.Element("StartMarker", bar.Transform, Vector2.Zero, new Vector2(0, 1), new Vector2(-2, -8), new Vector2(2, 8));
        SceneUi.Fill(start, StartMarkerColor);
        strip.startMarker = (RectTransform)start.Transform;
        practice.strip = strip;

        var from = SceneUi.Box("From", panel.Transform, new Vector2(0.5f, 1), new Vector2(-450, -335), new Vector2(560, 50));
        practice.fromText = SceneUi.Label(from, "", 32, SceneUi.Ink, TextAlignment.MiddleLeft);
        var loopText = SceneUi.Box("LoopText", panel.Transform, new Vector2(0.5f, 1), new Vector2(150, -335), new Vector2(560, 50));
        practice.loopText = SceneUi.Label(loopText, "", 32, SceneUi.Ink, TextAlignment.MiddleLeft);
        var loopButtons = new (string Name, string Key, Action Click)[]
        {
            ("LoopStartButton", "PracticeSetA", practice.SetLoopStart),
            ("LoopEndButton", "PracticeSetB", practice.SetLoopEnd),
            ("NoLoopButton", "PracticeNoLoopButton", practice.ClearLoop),
        };
        // The centres fall at -520, -260 and 0, which leaves 20 between buttons 240 wide.
        for (int i = 0; i < loopButtons.Length; i++)
            SceneUi.Button(loopButtons[i].Name, panel.Transform, new Vector2(0.5f, 1), new Vector2(-520 + i * 260, -410), new Vector2(240, 70), loopButtons[i].Key, loopButtons[i].Click);

        var speedCaption = SceneUi.Box("SpeedCaption", panel.Transform, new Vector2(0.5f, 1), new Vector2(-640, -495), new Vector2(220, 60));
        SceneUi.LocalizedLabel(speedCaption, "PracticeSpeed", 30, SceneUi.Dim, TextAlignment.MiddleLeft);
        var speeds = Practice.SPEEDS.ToArray();
        for (int i = 0; i < speeds.Length; i++)
        {
            // A local of each pass, so each click handler keeps its own speed; the shared i would
            // have reached speeds.Length by the time of a click.
            int percent = speeds[i];
            // Steps of 140 leave 12 between buttons 128 wide. A ninth button would still end at
            // 774, inside the panel's half width of 800; a tenth would stick out.
            var button = SceneUi.Box("Speed" + percent, panel.Transform, new Vector2(0.5f, 1), new Vector2(-410 + i * 140, -495), new Vector2(128, 66));
            // Added in the order of Practice.SPEEDS, so a button's place in the list follows its
            // speed's place there.
            practice.speedButtons.Add(SceneUi.Fill(button, SceneUi.ButtonColor, raycastTarget: true));
            button.AddComponent<ClickAction>().onClick = () => practice.ChooseSpeed(percent);
            var caption = SceneUi.Element("Caption", button.Transform, Vector2.Zero, Vector2.One);
            SceneUi.Label(caption, percent + " %", 28, SceneUi.Ink, TextAlignment.MiddleCenter);
        }

        var startButton = SceneUi.Button("PracticeStartButton", panel.Transform, new Vector2(0.5f, 0), new Vector2(-170, 65), new Vector2(320, 86), "PracticeStart", practice.StartPractice);
        startButton.AddComponent<FocusFirst>();
        SceneUi.Button("PracticeBackButton", panel.Transform, new Vector2(0.5f, 0), new Vector2(170, 65), new Vector2(320, 86), "PracticeBack", practice.Back);
        // Cancelling does the same as the Back button.
        panel.AddComponent<FocusScope>().onCancel = practice.Back;
        panel.SetActive(false);
        practice.panel = panel;
        return practice;
    }
}
