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
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = PlayField.CAMERA;
        camera.Transform.Rotation = Orientation.LookRotation(PlayField.CAMERA_TARGET - PlayField.CAMERA);
        var cam = camera.AddComponent<Camera>();
        cam.Background = new Color(0.01f, 0.01f, 0.03f);
        cam.FarClip = 400f;
        camera.AddComponent<CameraFraming>();
        camera.AddComponent<CameraController>();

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

        var left = PlaySides.Create(Sides.Left, new Color(0.3f, 0.65f, 1f), PlayField.Direction(Sides.Left), PlayField.Rest(Sides.Left));
        var right = PlaySides.Create(Sides.Right, new Color(1f, 0.35f, 0.4f), PlayField.Direction(Sides.Right), PlayField.Rest(Sides.Right));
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
        var score = SceneUi.Element("Score", hud.Transform, new Vector2(0.6f, 1), new Vector2(1, 1), new Vector2(0, -120), new Vector2(-48, -30));
        play.currentScore = SceneUi.Label(score, Utils.IntToScore(0), 64, SceneUi.Ink, TextAlignment.UpperRight);

        var result = ResultPanel(canvas.Transform, play);
        var animator = canvas.AddComponent<AnimationPlayer>();
        canvas.AddComponent<AnimationSound>();
        foreach (var clip in GameAnimations.Create()) animator.AddClip(clip);
        play.animation = animator;
        result.SetActive(false);
        MessageNotice.Create(canvas.Transform, SaveNotices.TakeText);
    }

    private static GameObject ResultPanel(Transform canvas, Zorvane play)
    {
        var panel = SceneUi.Box("Result", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, 640));
        panel.AddComponent<CanvasGroup>();
        SceneUi.Fill(panel, SceneUi.PanelColor, raycastTarget: true);
        var title = SceneUi.Box("Title", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(900, 80));
        SceneUi.LocalizedLabel(title, "GameResult", 54, SceneUi.Ink, TextAlignment.MiddleCenter);
        var song = SceneUi.Box("SongName", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(900, 50));
        play.endSongName = SceneUi.Label(song, "", 32, SceneUi.Dim, TextAlignment.MiddleCenter);

        var scoreCaption = SceneUi.Box("ScoreCaption", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(-200, 90), new Vector2(360, 50));
        SceneUi.LocalizedLabel(scoreCaption, "GameScore", 32, SceneUi.Dim, TextAlignment.MiddleCenter);
        var score = SceneUi.Box("EndScore", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(-200, 30), new Vector2(420, 80));
        play.endScore = SceneUi.Label(score, "", 62, SceneUi.Ink, TextAlignment.MiddleCenter);
        var bestCaption = SceneUi.Box("BestCaption", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 90), new Vector2(360, 50));
        SceneUi.LocalizedLabel(bestCaption, "GameBest", 32, SceneUi.Dim, TextAlignment.MiddleCenter);
        var best = SceneUi.Box("BestScore", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 30), new Vector2(420, 80));
        play.bestScore = SceneUi.Label(best, "", 62, SceneUi.Ink, TextAlignment.MiddleCenter);

        var record = SceneUi.Box("NewRecord", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -55), new Vector2(700, 70));
        SceneUi.LocalizedLabel(record, "GameNewRecord", 46, new Color(1f, 0.85f, 0.35f), TextAlignment.MiddleCenter);
        record.SetActive(false);

        var buttons = new (string Name, string Key, Action Click)[]
        {
            ("MainMenuButton", "GameMainMenu", play.MainMenu),
            ("RestartButton", "GameRestart", play.Restart),
            ("ScreenshotButton", "GameScreenshot", play.TakeScreenshot),
        };
        for (int i = 0; i < buttons.Length; i++)
            SceneUi.Button(buttons[i].Name, panel.Transform, new Vector2(0.5f, 0), new Vector2((i - 1) * 312, 80), new Vector2(296, 86), buttons[i].Key, buttons[i].Click);
        return panel;
    }
}
