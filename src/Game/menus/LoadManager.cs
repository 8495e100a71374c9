using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>The start-up scene's component: readies the sound effects and decides which scene comes first.</summary>
public sealed class LoadManager : Behaviour
{
    protected override void Start()
    {
        Load();
        NextScene();
    }

    /// <summary>Makes sure the sound-effect player is set up (its effects are synthesised once, here rather than at the first click).</summary>
    public void Load() => Kesh.SoundManager.Load();

    /// <summary>The tutorial until it has been completed; the main menu after that.</summary>
    public void NextScene() => SceneManager.LoadScene(FirstScene(Engine.Settings.tutorialCompleted));

    /// <summary>The scene a start goes to.</summary>
    public static string FirstScene(bool tutorialCompleted) => tutorialCompleted ? SceneNames.MAIN_MENU : SceneNames.TUTORIAL;
}
