using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>
/// "--demo browser": the music file browser over a stand-in menu page. The dialog lists the music
/// folder (ZORVANE_MUSIC_DIR moves it); what it hands back is shown on the page, and the button opens
/// it again.
/// </summary>
public sealed class BrowserDemo : Demo
{
    public const string NAME = "browser";

    private Transform? _canvas;
    private Text? _result;
    private DialogOpenFile? _open;

    protected override void SetUp()
    {
        var card = DemoPage.Open("Music file browser", "Tick files and choose them, or close the dialog.", 1760, 810);
        _canvas = card.Parent;
        _result = SceneUi.Label(DemoPage.Place("Result", card, new Vector2(40, -40), new Vector2(1680, 600)),
            "Nothing chosen yet.", 28, SceneUi.Dim, TextAlignment.UpperLeft, outline: false);
        DemoPage.Button("Add", card, new Vector2(40, -700), new Vector2(300, 80), "Add songs", Open);
        Open();
    }

    /// <summary>Opens the browser as the song list does: from its resource, under the canvas, with a handler.</summary>
    private void Open()
    {
        if (IsAlive(_open) || _canvas is null) return;
        var template = Resources.Load<GameObject>(DialogOpenFile.RESOURCE_PATH);
        if (template is null) return;
        _open = Instantiate(template, _canvas).GetComponent<DialogOpenFile>()!;
        _open.callback = Answer;
    }

    private void Answer(bool closed, List<string>? files)
    {
        if (_result is null) return;
        _result.Content = closed || files is null
            ? "Closed without choosing."
            : $"Chosen ({files.Count}):\n" + string.Join("\n", files.Take(12)) + (files.Count > 12 ? "\n…" : "");
    }
}
