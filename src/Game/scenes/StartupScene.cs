using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The start-up scene. A player's start readies the sound effects and goes on to the first scene; a script's song
/// (<see cref="Play"/>) loads behind a loading screen, waiting for the built-in tracks' first render if it must, and
/// then goes straight to the game scene.
/// </summary>
public static class StartupScene
{
    public static void Register() => SceneManager.Register(SceneNames.STARTUP, Build);

    /// <summary>Chooses the song the next start-up scene loads and what to do when it fails; returns the scene's name.</summary>
    public static string Play(string song, Action<SongLoader.Result>? failed = null)
    {
        var context = GameContext.Current;
        context.startupSong = song;
        context.startupFailed = failed;
        return SceneNames.STARTUP;
    }

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = MainMenuScene.Background;
        var canvas = SceneUi.Canvas();
        var context = GameContext.Current;
        if (context.startupSong.Length == 0)
        {
            new GameObject("LoadManager").AddComponent<LoadManager>();
            return;
        }
        var starter = new GameObject("SongStarter") { Tag = MainScript.Tag }.AddComponent<SongStarter>();
        starter.loading = LoadingScreen.Create(canvas.Transform, "LoadingSong");
        starter.path = context.startupSong;
        starter.failed = context.startupFailed;
        context.startupSong = "";
        starter.Begin();
    }
}
