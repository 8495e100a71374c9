using System.Numerics;
using Zorvane.Analysis;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>The "Game" scene: the play field, its sensors, the play controller and the result panel.</summary>
public static class GameScene
{
    public static void Register() => SceneManager.Register(SceneNames.GAME, Build);

    private static void Build()
    {
        PlayCamera.Create(new Color(0.01f, 0.01f, 0.03f)).GameObject.AddComponent<CameraController>();

        // The main script comes first: sensors look it up when they are created.
        var main = new GameObject("Zorvane") { Tag = MainScript.Tag };
        main.Transform.Position = PlayField.START;
        var analyzer = main.AddComponent<MusicAnalyzer>();
        var source = main.AddComponent<AnalyzerEventSource>();
        source.analyzer = analyzer;
        source.offset = 0;
        var music = main.AddComponent<AudioSource>();
        var mixer = Resources.Load<AudioMixer>(AudioMixer.ResourcePath);
        music.OutputGroup = mixer?.FindMatchingGroups("Music") is { Length: > 0 } g ? g[0] : null;
        var play = main.AddComponent<Zorvane>();
        // Before the beats, which are made later: keys are taken where the beats stood at the frame's input, as touches are.
        main.AddComponent<KeyboardPlay>().play = play;

        var left = PlaySides.Create(Sides.Left, PlayField.Direction(Sides.Left), PlayField.Rest(Sides.Left));
        var right = PlaySides.Create(Sides.Right, PlayField.Direction(Sides.Right), PlayField.Rest(Sides.Right));
        play.leftSide = left;
        play.righSide = right;
        play.music = music;

        var canvas = SceneUi.Canvas();
        PlaySides.TouchArea(canvas.Transform, Sides.Left, Color.Clear);
        PlaySides.TouchArea(canvas.Transform, Sides.Right, Color.Clear);

        var hud = SceneUi.Element("Hud", canvas.Transform, Vector2.Zero, Vector2.One);
        hud.AddComponent<CanvasGroup>();
        var name = SceneUi.Element("SongName", hud.Transform, new Vector2(0, 1), new Vector2(0.6f, 1), new Vector2(48, -110), new Vector2(0, -36));
        play.songName = SceneUi.Label(name, "", 38, SceneUi.Dim, TextAlignment.UpperLeft);
        play.songName.Overflow = TextOverflow.Ellipsis;
        var score = SceneUi.Element("Score", hud.Transform, new Vector2(0.6f, 1), new Vector2(1, 1), new Vector2(0, -120), new Vector2(-48, -30));
        play.currentScore = SceneUi.Label(score, Utils.IntToScore(0), 64, SceneUi.Ink, TextAlignment.UpperRight);
        PlayHud.Create(hud.Transform, play);

        var pause = main.AddComponent<PauseMenu>();
        pause.play = play;
        play.pauseMenu = pause;
        pause.countIn = CountIn(canvas.Transform);
        play.practicePanel = PracticeScene.Build(canvas.Transform, main, play);
        pause.panel = PausePanel(canvas.Transform, play, pause);
        var restart = main.AddComponent<RestartHold>();
        restart.play = play;
        restart.bar = RestartBar(canvas.Transform);
        var result = GameResultPanel.Create(canvas.Transform, play);
        var animator = canvas.AddComponent<AnimationPlayer>();
        canvas.AddComponent<AnimationSound>();
        foreach (var clip in GameAnimations.Create()) animator.AddClip(clip);
        play.animation = animator;
        result.SetActive(false);
        MessageNotice.Create(canvas.Transform, SaveNotices.TakeText);
        play.screenshots = ScreenshotTaker.Create(canvas.Transform, bottom: 60); // under the result panel
        // Esc during the play pauses it; on the panels it backs out (resume, or back to the menu).
        // A pad's B taps the right ring there; Start pauses.
        var playing = canvas.AddComponent<FocusScope>();
        playing.onCancel = pause.Open;
        playing.padBacksOut = false;
    }

    // Over the play field while paused: Resume, Restart and Main menu.
    private static GameObject PausePanel(Transform canvas, Zorvane play, PauseMenu pause)
    {
        var panel = SceneUi.Box("Pause", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 670));
        SceneUi.Fill(panel, SceneUi.PanelColor, raycastTarget: true);
        var title = SceneUi.Box("Title", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(560, 80));
        SceneUi.LocalizedLabel(title, "GamePaused", 54, SceneUi.Ink, TextAlignment.MiddleCenter);
        var buttons = new (string Name, string Key, Action Click)[]
        {
            ("ResumeButton", "GameResume", pause.Resume),
            ("PracticeButton", "GamePractice", play.OpenPractice),
            ("RestartButton", "GameRestart", play.Restart),
            ("MainMenuButton", "GameMainMenu", play.MainMenu),
        };
        for (int i = 0; i < buttons.Length; i++)
            SceneUi.Button(buttons[i].Name, panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 115 - i * 110), new Vector2(420, 86), buttons[i].Key, buttons[i].Click);
        panel.Transform.Find("ResumeButton")!.GameObject.AddComponent<FocusFirst>();
        panel.AddComponent<FocusScope>().onCancel = pause.Resume;
        panel.SetActive(false);
        return panel;
    }

    // Along the top edge, over the panels: how far the restart key has been held.
    private static Image RestartBar(Transform canvas)
    {
        var bar = SceneUi.Element("RestartBar", canvas, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -10), Vector2.Zero);
        var image = SceneUi.Fill(bar, new Color(1f, 1f, 1f, 0.85f));
        image.FillAmount = 0;
        bar.SetActive(false);
        return image;
    }

    // The 3-2-1 after the pause panel closes, large in the middle of the field.
    private static Text CountIn(Transform canvas)
    {
        var box = SceneUi.Box("CountIn", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(400, 300));
        var text = SceneUi.Label(box, "", 200, SceneUi.Ink, TextAlignment.MiddleCenter);
        // The label sits on the box itself, so hiding the box hides the text, and the returned
        // Text is enough for the pause menu to reach the object again.
        box.SetActive(false);
        return text;
    }
}
