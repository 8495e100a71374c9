using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The tap-along panel, hidden until Calibrate: a veil over the settings page that keeps its controls out of reach,
/// and a box with the instructions, the round's figures, Use and Close. A press anywhere on the box but its buttons is a tap.
/// </summary>
public static class CalibrationPanelTemplate
{
    public static CalibrationPanel Build(Transform page)
    {
        var root = SceneUi.Element("CalibrationPanel", page, Vector2.Zero, Vector2.One);
        SceneUi.Fill(root, new Color(0, 0, 0.03f, 0.72f), raycastTarget: true);
        var panel = root.AddComponent<CalibrationPanel>();
        // The keys stay on the panel while it is open; Esc closes it.
        root.AddComponent<FocusScope>();

        var box = SceneUi.Box("Box", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 620));
        SceneUi.Fill(box, new Color(0.07f, 0.09f, 0.2f), raycastTarget: true);
        panel.tapArea = box.AddComponent<PressAction>();
        Line(box.Transform, "CalibrateTitle", -30, 60, 40, SceneUi.Ink, key: true);
        Line(box.Transform, "CalibrateHint", -110, 120, 28, SceneUi.Dim, key: true).GetComponent<KeshLocalization.LocalizeText>()!.format = KeyText.Fill;
        panel.status = Line(box.Transform, "Status", -260, 150, 34, SceneUi.Ink, key: false);

        var use = SceneUi.Button("UseButton", box.Transform, new Vector2(0.5f, 0), new Vector2(-160, 90), new Vector2(280, 96), "CalibrateUse", static () => { });
        use.GetComponent<Image>()!.Color = new Color(0.20f, 0.42f, 0.78f);
        panel.useButton = use.GetComponent<ClickAction>();
        var close = SceneUi.Button("CloseButton", box.Transform, new Vector2(0.5f, 0), new Vector2(160, 90), new Vector2(280, 96), "CalibrateClose", static () => { });
        panel.closeButton = close.GetComponent<ClickAction>();

        root.SetActive(false);
        return panel;
    }

    /// <summary>A centred text strip across the box, <paramref name="height"/> tall from <paramref name="top"/> down; long texts wrap.</summary>
    private static Text Line(Transform box, string name, float top, float height, float size, Color color, bool key)
    {
        var strip = SceneUi.Element(name, box, new Vector2(0, 1), new Vector2(1, 1), new Vector2(50, top - height), new Vector2(-50, top));
        var text = key ? SceneUi.LocalizedLabel(strip, name, size, color, TextAlignment.UpperCenter) : SceneUi.Label(strip, "", size, color, TextAlignment.UpperCenter);
        return text;
    }
}
