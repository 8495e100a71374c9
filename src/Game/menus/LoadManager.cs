using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// The start-up scene's component: readies the sound effects, has the first scene's space theme made (or read
/// back) in the background, and then goes on to the scene that comes first.
/// </summary>
public sealed class LoadManager : Behaviour
{
    private WorkItem? _theme;

    protected override void Start()
    {
        Load();
        // A first start paints the theme's textures: in the background, so that no frame waits while they are made.
        _theme = ThemeTextures.Prepare(FirstTheme(Engine.Settings.tutorialCompleted, Engine.DB.currentTheme));
    }

    protected override void Update()
    {
        if (_theme is not { IsDone: true }) return;
        _theme = null;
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
        !tutorialCompleted ? Game.Tutorial.Tutorial.THEME : chosen is not null && ThemeTextures.Of(chosen).Count > 0 ? chosen : DB.DEFAULT_THEME;
}
