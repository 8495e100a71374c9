using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>The start-up scene: the sound effects are readied, then the first scene is chosen.</summary>
public static class StartupScene
{
    public static void Register() => SceneManager.Register(SceneNames.STARTUP, Build);

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = MainMenuScene.Background;
        SceneUi.Canvas();
        new GameObject("LoadManager").AddComponent<LoadManager>();
    }
}
