using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>
/// "--demo browser": the music file browser over a stand-in menu page. The dialog lists the music
/// folder (ZORVANE_MUSIC_DIR moves it); what it hands back is shown on the page, and "Add" opens
/// it again.
/// </summary>
public static class BrowserDemo
{
    public const string SceneName = "Demo/Browser";

    public static void Register() => SceneManager.Register(SceneName, Build);

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = new Color(0.035f, 0.045f, 0.10f);
        var canvas = SceneUi.Canvas();

        var page = SceneUi.Box("Page", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500, 900));
        SceneUi.Fill(page, SceneUi.PanelColor);
        SceneUi.Label(SceneUi.Box("Heading", page.Transform, new Vector2(0, 1), new Vector2(60, -40), new Vector2(1380, 70), new Vector2(0, 1)),
            "Music file browser", 52, SceneUi.Ink, TextAlignment.MiddleLeft);
        var result = SceneUi.Label(SceneUi.Box("Result", page.Transform, new Vector2(0, 1), new Vector2(60, -140), new Vector2(1380, 600), new Vector2(0, 1)),
            "Nothing chosen yet.", 28, SceneUi.Dim, TextAlignment.UpperLeft, outline: false);

        var opener = page.AddComponent<Opener>();
        opener.parent = canvas.Transform;
        opener.result = result;
        SceneUi.Button("Add", page.Transform, new Vector2(0, 0), new Vector2(60 + 150, 90), new Vector2(300, 90), "DialogOpenFileTitle", opener.Open);
    }

    /// <summary>Opens the browser as the song list does, and writes down its answer.</summary>
    public sealed class Opener : Behaviour
    {
        public Transform? parent;
        public Text? result;
        private DialogOpenFile? _open;

        protected override void Start() => Open();

        public void Open()
        {
            if (IsAlive(_open)) return;
            var template = Resources.Load<GameObject>(DialogOpenFile.RESOURCE_PATH);
            if (template is null || parent is null) return;
            _open = Instantiate(template, parent).GetComponent<DialogOpenFile>()!;
            _open.callback = Answer;
        }

        private void Answer(bool closed, List<string>? files)
        {
            if (result is null) return;
            result.Content = closed || files is null
                ? "Closed without choosing."
                : $"Chosen ({files.Count}):\n" + string.Join("\n", files.Take(12)) + (files.Count > 12 ? "\n…" : "");
        }
    }
}
