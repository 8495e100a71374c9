using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// The start-up scene's component: readies the sound effects, has the first scene's space theme made (or read
/// back) in the background, and goes on at once to the scene that comes first, which shows the theme when it is
/// there (<see cref="ThemeFadeIn"/>).
/// </summary>
public sealed class LoadManager : Behaviour
{
    protected override void Start()
    {
        Load();
        // A first start paints the theme's textures: in the background, so that no frame waits while they are made.
        ThemeTextures.Prepare(FirstTheme(Engine.Settings.tutorialCompleted, Engine.DB.currentTheme));
        NextScene();
    }

    /// <summary>Makes sure the sound-effect player is set up (its effects are synthesised once, here rather than at the first click).</summary>
    public void Load() => Kesh.SoundManager.Load();

    /// <summary>The tutorial until it has been completed; the main menu after that.</summary>
    public void NextScene() => SceneManager.LoadScene(FirstScene(Engine.Settings.tutorialCompleted));

    /// <summary>The scene a start goes to.</summary>
    public static string FirstScene(bool tutorialCompleted) => tutorialCompleted ? SceneNames.MAIN_MENU : SceneNames.TUTORIAL;

    /// <summary>The theme the first scene shows: the tutorial's, or the chosen one (the default for an id that is no theme).</summary>
    public static string FirstTheme(bool tutorialCompleted, string? chosen) =>
        !tutorialCompleted ? Game.Tutorial.Tutorial.THEME : ThemeTextures.IsTheme(chosen) ? chosen! : DB.DEFAULT_THEME;
}
