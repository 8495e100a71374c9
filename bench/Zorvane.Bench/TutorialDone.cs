namespace Zorvane.Bench;

/// <summary>A bench's fresh data folder as after a player's first start: a plain start opens the menu, not the tutorial.</summary>
internal static class TutorialDone
{
    public static void In(string data)
    {
        var prefs = new Zorvane.Engine.Storage.PreferenceStore(data);
        prefs.SetInt(GameEngine.Settings.TUTORIAL_COMPLETED_KEY, 1);
        prefs.Save();
    }
}
