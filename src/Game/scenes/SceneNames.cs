namespace GameEngine;

/// <summary>The game's scenes, by the names they are loaded with.</summary>
public static class SceneNames
{
    public const string STARTUP = "Startup";
    public const string MAIN_MENU = "MainMenu";
    public const string GAME = "Game";
    public const string TUTORIAL = "Tutorial";
}
