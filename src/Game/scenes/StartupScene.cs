using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The start-up scene: a loading screen while the built-in tracks are prepared (the first start renders them) and
/// the chosen song loads; then the game scene.
/// </summary>
public static class StartupScene
{
    private static string _song = "";
    private static Action<SongLoader.Result>? _failed;

    public static void Register() => SceneManager.Register(SceneNames.STARTUP, Build);

    /// <summary>Chooses the song the next start-up scene loads and what to do when it fails; returns the scene's name.</summary>
    public static string Play(string song, Action<SongLoader.Result>? failed = null)
    {
        _song = song;
        _failed = failed;
        return SceneNames.STARTUP;
    }

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = new Color(0.01f, 0.01f, 0.03f);
        var canvas = SceneUi.Canvas();
        var starter = new GameObject("SongStarter") { Tag = MainScript.Tag }.AddComponent<SongStarter>();
        starter.loading = LoadingScreen.Create(canvas.Transform, "LoadingSong");
        starter.path = _song;
        starter.failed = _failed;
        starter.Begin();
    }
}
