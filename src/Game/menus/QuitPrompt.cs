using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// "Quit the game?" over the main menu, which Esc opens there: Quit (the first control, so Esc then Enter quits) ends
/// the run, Cancel or Esc again closes it.
/// </summary>
public sealed class QuitPrompt : Behaviour
{
    public GameObject? panel;

    public bool Showing => panel is { ActiveSelf: true };

    public void Show()
    {
        if (panel is null || Showing) return;
        panel.SetActive(true);
        Kesh.SoundManager.Play(Sounds.MenuDialog);
    }

    public void Hide()
    {
        if (!Showing) return;
        Kesh.SoundManager.Play(Sounds.MenuClick);
        panel!.SetActive(false);
    }

    /// <summary>Ends the run as the window's close button does.</summary>
    public static void Quit()
    {
        Kesh.SoundManager.Play(Sounds.MenuClick);
        EngineRuntime.Current.RequestQuit(0);
    }

    /// <summary>A hidden prompt over the whole of <paramref name="canvas"/>; drawn last, so make it after the rest.</summary>
    public static QuitPrompt Build(Transform canvas)
    {
        var root = SceneUi.Element("QuitPrompt", canvas, Vector2.Zero, Vector2.One);
        var prompt = root.AddComponent<QuitPrompt>();
        var shade = SceneUi.Element("Shade", root.Transform, Vector2.Zero, Vector2.One);
        // The shade takes every press, so nothing behind the question reacts.
        SceneUi.Fill(shade, new Color(0f, 0f, 0.02f, 0.6f), raycastTarget: true);
        var scope = shade.AddComponent<FocusScope>();
        scope.onCancel = prompt.Hide;
        var box = SceneUi.Box("Box", shade.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 330));
        SceneUi.Fill(box, new Color(0.05f, 0.065f, 0.15f, 0.97f), raycastTarget: true);
        var question = SceneUi.Box("Question", box.Transform, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(680, 80));
        SceneUi.LocalizedLabel(question, "QuitQuestion", 44, SceneUi.Ink, TextAlignment.MiddleCenter);
        var quit = SceneUi.Button("QuitButton", box.Transform, new Vector2(0.5f, 0), new Vector2(-170, 90), new Vector2(300, 90), "QuitConfirm", Quit);
        quit.AddComponent<FocusFirst>();
        SceneUi.Button("CancelButton", box.Transform, new Vector2(0.5f, 0), new Vector2(170, 90), new Vector2(300, 90), "QuitCancel", prompt.Hide);
        prompt.panel = shade;
        shade.SetActive(false);
        return prompt;
    }
}
