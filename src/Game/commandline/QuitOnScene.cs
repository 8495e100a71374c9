using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>Ends a scripted run, with exit code 0, as soon as the named scene has been loaded.</summary>
public sealed class QuitOnScene : Behaviour
{
    public string scene = "";

    protected override void Update()
    {
        if (SceneManager.ActiveSceneName == scene) EngineRuntime.Current.RequestQuit(0);
    }

    public static QuitOnScene Add(string scene)
    {
        var quit = new GameObject("QuitOnScene").AddComponent<QuitOnScene>();
        EngineObject.DontDestroyOnLoad(quit.GameObject);
        quit.scene = scene;
        return quit;
    }
}
