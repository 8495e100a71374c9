namespace GameEngine;

/// <summary>Registers the game's resources and scenes, once per run.</summary>
public static class GameSetup
{
    private static bool _done;

    public static void RegisterAll()
    {
        if (_done) return;
        _done = true;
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
    }
}
