namespace GameEngine;

/// <summary>Registers the game's resources and scenes, once per process: they are code, the same for every run.</summary>
public static class GameSetup
{
    private static readonly Lazy<bool> Registered = new(static () =>
    {
        GameResources.RegisterAll();
        Tracks.TrackResources.Register();
        SoundResources.Register();
        GameScene.Register();
        TutorialScene.Register();
        StartupScene.Register();
        MainMenuScene.Register();
        MainMenuMessage.Register();
        QuestionDialogTemplate.Register();
        SettingsPageTemplate.Register();
        Demos.Register();
        return true;
    });

    public static void RegisterAll() => _ = Registered.Value;
}
