/*
 * Builds the play's feedback as children of the HUD in a single call to Create. The three
 * components behind it (JudgementText, ComboCounter and HitErrorBar) are each handed the same play
 * object, along with the texts or shapes they work on. The words and the count start empty and are
 * left to those components; only the captions get their text here.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The play's judgement on screen: the word under each ring, the combo between them and the hit-error bar at the bottom.</summary>
public static class PlayHud
{
    public const float BAR_WIDTH = 640f;
    public const float BAR_HEIGHT = 34f;

    public static void Create(Transform hud, Zorvane play)
    {
        var words = hud.GameObject.AddComponent<JudgementText>();
        words.play = play;
        words.left = Word(hud, Sides.Left);
        words.right = Word(hud, Sides.Right);

        var combo = SceneUi.Box("Combo", hud, new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(400, 130));
        var count = SceneUi.Box("Count", combo.Transform, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(400, 80));
        var counter = hud.GameObject.AddComponent<ComboCounter>();
        counter.play = play;
        counter.count = SceneUi.Label(count, "", 68, SceneUi.Ink, TextAlignment.MiddleCenter);
        var caption = SceneUi.Box("Caption", combo.Transform, new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(400, 36));
        SceneUi.LocalizedLabel(caption, "GameCombo", 26, SceneUi.Dim, TextAlignment.MiddleCenter);
        // The counter sits on the HUD and not in this box, so the box can start hidden without
        // switching the counter off with it.
        combo.SetActive(false);

        var bar = SceneUi.Box("HitErrorBar", hud, new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(BAR_WIDTH, BAR_HEIGHT));
        var errors = bar.AddComponent<HitErrorBar>();
        errors.play = play;
        errors.shapes = bar.AddComponent<Shapes>();
        // Each end label is 90 wide with its centre 50 past the bar's end: the left one spans -415
        // to -325 beside a bar that ends at -320, with its text aligned towards the bar.
        foreach (var (label, x, align) in new[] { ("−120", -BAR_WIDTH / 2 - 50, TextAlignment.MiddleRight), ("+120", BAR_WIDTH / 2 + 50, TextAlignment.MiddleLeft) })
        {
            var end = SceneUi.Box("End" + label, bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(90, 30));
            SceneUi.Label(end, label, 20, SceneUi.Dim, align);
        }
    }

    private static Text Word(Transform hud, Sides side)
    {
        var box = SceneUi.Box("Judgement" + side, hud, new Vector2(side == Sides.Left ? 0.25f : 0.75f, 0.2f), Vector2.Zero, new Vector2(360, 60));
        return SceneUi.Label(box, "", 42, Color.White, TextAlignment.MiddleCenter);
    }
}
