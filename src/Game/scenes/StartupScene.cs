using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The start-up scene. A player's start readies the sound effects and goes on to the first scene; a script's song
/// (a <see cref="SongToPlay"/> as the scene's argument) loads behind a loading screen, waiting for the built-in
/// tracks' first render if it must, and then goes straight to the game scene.
/// </summary>
public static class StartupScene
{
    public static void Register() => SceneManager.Register<SongToPlay>(SceneNames.STARTUP, Build);

    private static void Build(SongToPlay? song)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = MainMenuScene.Background;
        var canvas = SceneUi.Canvas();
        if (song is null || song.Path.Length == 0)
        {
            new GameObject("LoadManager").AddComponent<LoadManager>();
            return;
        }
        var starter = new GameObject("SongStarter") { Tag = MainScript.Tag }.AddComponent<SongStarter>();
        starter.loading = LoadingScreen.Create(canvas.Transform, "LoadingSong");
        starter.path = song.Path;
        starter.failed = song.Failed;
        starter.level = song.Level;
        starter.practice = song.Practice;
        starter.Begin();
    }
}
