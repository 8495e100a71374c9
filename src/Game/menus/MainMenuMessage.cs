using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>
/// The menu's message pop-up template "UI/MainMenuMessage": a panel across the upper middle of the screen that
/// eases in, stays long enough to read a sentence or two, and fades away. Tapping it closes it early.
/// </summary>
public static class MainMenuMessage
{
    public const string PATH = "UI/MainMenuMessage";
    public const string CLIP = "Show";
    public const string PANEL = "Panel";

    /// <summary>Seconds the text stays fully shown.</summary>
    public const float HOLD_SECONDS = 5f;

    private static readonly Color Edge = new(0.55f, 0.80f, 1f, 0.9f);

    public static void Register() => Resources.Register(PATH, Build);

    private static GameObject Build()
    {
        var root = SceneUi.FillingTemplate("MainMenuMessage");
        var animation = root.AddComponent<AnimationPlayer>();

        var panel = SceneUi.Box(PANEL, root.Transform, new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(1280, 190));
        panel.AddComponent<CanvasGroup>();
        SceneUi.Fill(panel, Edge, raycastTarget: true);
        var inner = SceneUi.Element("Inner", panel.Transform, Vector2.Zero, Vector2.One, new Vector2(3, 3), new Vector2(-3, -3));
        SceneUi.Fill(inner, new Color(0.04f, 0.05f, 0.13f));
        var text = SceneUi.Element("Text", inner.Transform, Vector2.Zero, Vector2.One, new Vector2(40, 18), new Vector2(-40, -18));
        SceneUi.Label(text, "", 34, SceneUi.Ink, TextAlignment.MiddleCenter);
        panel.SetActive(false);

        float end = 0.25f + HOLD_SECONDS;
        animation.AddClip(new AnimationClip(CLIP)
            .With(AnimationTrack.Active(PANEL, new Keyframe<bool>(0, true), new Keyframe<bool>(end + 0.4f, false)))
            .With(AnimationTrack.Float(PANEL, static (go, a) => { if (go.GetComponent<CanvasGroup>() is { } g) g.Alpha = a; },
                new(0, 0f), new(0.25f, 1f), new(end, 1f), new(end + 0.4f, 0f)))
            .With(AnimationTrack.Scale(PANEL, new(0, 0.92f), new(0.25f, 1f))));
        return root;
    }
}
