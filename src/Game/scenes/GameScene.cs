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
        play.songName.Overflow = TextOverflow.Ellipsis;
        var score = SceneUi.Element("Score", hud.Transform, new Vector2(0.6f, 1), new Vector2(1, 1), new Vector2(0, -120), new Vector2(-48, -30));
        play.currentScore = SceneUi.Label(score, Utils.IntToScore(0), 64, SceneUi.Ink, TextAlignment.UpperRight);

        var pause = main.AddComponent<PauseMenu>();
        pause.play = play;
        play.pauseMenu = pause;
        pause.countIn = CountIn(canvas.Transform);
        pause.panel = PausePanel(canvas.Transform, play, pause);
        var result = ResultPanel(canvas.Transform, play);
        var animator = canvas.AddComponent<AnimationPlayer>();
        canvas.AddComponent<AnimationSound>();
        foreach (var clip in GameAnimations.Create()) animator.AddClip(clip);
        play.animation = animator;
        result.SetActive(false);
        MessageNotice.Create(canvas.Transform, SaveNotices.TakeText);
        play.screenshots = ScreenshotTaker.Create(canvas.Transform, bottom: 60); // under the result panel
        // Esc during the play pauses it; on the panels it backs out (resume, or back to the menu).
        canvas.AddComponent<FocusScope>().onCancel = pause.Open;
    }

    private static GameObject ResultPanel(Transform canvas, Zorvane play)
    {
        var panel = SceneUi.Box("Result", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 800));
        panel.AddComponent<CanvasGroup>();
        SceneUi.Fill(panel, SceneUi.PanelColor, raycastTarget: true);
        var title = SceneUi.Box("Title", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(900, 80));
        SceneUi.LocalizedLabel(title, "GameResult", 54, SceneUi.Ink, TextAlignment.MiddleCenter);
        var song = SceneUi.Box("SongName", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -125), new Vector2(1000, 50));
        play.endSongName = SceneUi.Label(song, "", 32, SceneUi.Dim, TextAlignment.MiddleCenter);
        play.endSongName.Overflow = TextOverflow.Ellipsis;

        var scoreCaption = SceneUi.Box("ScoreCaption", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(-220, 210), new Vector2(360, 50));
        SceneUi.LocalizedLabel(scoreCaption, "GameScore", 32, SceneUi.Dim, TextAlignment.MiddleCenter);
        var score = SceneUi.Box("EndScore", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(-220, 150), new Vector2(420, 80));
        play.endScore = SceneUi.Label(score, "", 62, SceneUi.Ink, TextAlignment.MiddleCenter);
        var bestCaption = SceneUi.Box("BestCaption", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(220, 210), new Vector2(360, 50));
        SceneUi.LocalizedLabel(bestCaption, "GameBest", 32, SceneUi.Dim, TextAlignment.MiddleCenter);
        var best = SceneUi.Box("BestScore", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(220, 150), new Vector2(420, 80));
        play.bestScore = SceneUi.Label(best, "", 62, SceneUi.Ink, TextAlignment.MiddleCenter);

        var record = SceneUi.Box("NewRecord", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 75), new Vector2(700, 70));
        SceneUi.LocalizedLabel(record, "GameNewRecord", 46, new Color(1f, 0.85f, 0.35f), TextAlignment.MiddleCenter);
        record.SetActive(false);

        play.resultDetails = Details(panel);
        var keys = SceneUi.Box("Keys", panel.Transform, new Vector2(0.5f, 0), new Vector2(0, 175), new Vector2(1040, 40));
        SceneUi.LocalizedLabel(keys, "GameKeys", 24, SceneUi.Dim, TextAlignment.MiddleCenter);

        var buttons = new (string Name, string Key, Action Click)[]
        {
            ("MainMenuButton", "GameMainMenu", play.MainMenu),
            ("RestartButton", "GameRestart", play.Restart),
            ("ScreenshotButton", "GameScreenshot", play.TakeScreenshot),
        };
        for (int i = 0; i < buttons.Length; i++)
            SceneUi.Button(buttons[i].Name, panel.Transform, new Vector2(0.5f, 0), new Vector2((i - 1) * 312, 80), new Vector2(296, 86), buttons[i].Key, buttons[i].Click);
        // Enter is "Main menu" until Tab or an arrow moves on; Esc goes back to the menu as well.
        panel.Transform.Find("MainMenuButton")!.GameObject.AddComponent<FocusFirst>();
        panel.AddComponent<FocusScope>().onCancel = play.MainMenu;
        return panel;
    }

    // A row of figures under the score: a caption over each value.
    private static ResultDetails Details(GameObject panel)
    {
        var details = panel.AddComponent<ResultDetails>();
        var columns = new (string Key, Action<Text> Keep)[]
        {
            ("GameHits", t => details.hits = t),
            ("GameMisses", t => details.misses = t),
            ("GameEmptyTaps", t => details.emptyTaps = t),
            ("GameLongestRun", t => details.longestRun = t),
            ("GameTiming", t => details.meanOffset = t),
        };
        const float width = 204;
        for (int i = 0; i < columns.Length; i++)
        {
            float x = (i - (columns.Length - 1) / 2f) * width;
            bool wide = i == columns.Length - 1;
            var caption = SceneUi.Box(columns[i].Key, panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, -20), new Vector2(width, 40));
            SceneUi.LocalizedLabel(caption, columns[i].Key, 24, SceneUi.Dim, TextAlignment.MiddleCenter);
            var value = SceneUi.Box(columns[i].Key + "Value", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, -65), new Vector2(width, 50));
            columns[i].Keep(SceneUi.Label(value, "", wide ? 26 : 40, SceneUi.Ink, TextAlignment.MiddleCenter));
        }
        return details;
    }

    // Over the play field while paused: Resume, Restart and Main menu.
    private static GameObject PausePanel(Transform canvas, Zorvane play, PauseMenu pause)
    {
        var panel = SceneUi.Box("Pause", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 560));
        SceneUi.Fill(panel, SceneUi.PanelColor, raycastTarget: true);
        var title = SceneUi.Box("Title", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(560, 80));
        SceneUi.LocalizedLabel(title, "GamePaused", 54, SceneUi.Ink, TextAlignment.MiddleCenter);
        var buttons = new (string Name, string Key, Action Click)[]
        {
            ("ResumeButton", "GameResume", pause.Resume),
            ("RestartButton", "GameRestart", play.Restart),
            ("MainMenuButton", "GameMainMenu", play.MainMenu),
        };
        for (int i = 0; i < buttons.Length; i++)
            SceneUi.Button(buttons[i].Name, panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 60 - i * 110), new Vector2(420, 86), buttons[i].Key, buttons[i].Click);
        panel.Transform.Find("ResumeButton")!.GameObject.AddComponent<FocusFirst>();
        panel.AddComponent<FocusScope>().onCancel = pause.Resume;
        panel.SetActive(false);
        return panel;
    }

    // The 3-2-1 after the pause panel closes, large in the middle of the field.
    private static Text CountIn(Transform canvas)
    {
        var box = SceneUi.Box("CountIn", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(400, 300));
        var text = SceneUi.Label(box, "", 200, SceneUi.Ink, TextAlignment.MiddleCenter);
        box.SetActive(false);
        return text;
    }
}
