using System.Text;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Storage;

namespace Zorvane.Tests.menus;

/// <summary>A damaged preference file, met by a player who has finished the tutorial: they keep what can be kept and hear of it once.</summary>
public sealed class HostilePreferencesTests
{
    /// <summary>The file, and how the stderr line about it begins.</summary>
    public static TheoryData<string, string> Files => new()
    {
        { "\uFEFF{\"ints\": {\"TutorialCompleted\": 1, \"songIndex\": NaN}}",
            "Some entries of the game's preferences could not be read and were left out: songIndex. The file as it was is kept as prefs.json.unreadable-" },
        { "{\"ints\": {\"TutorialCompleted\": 1, \"songIndex\": 1, \"songIndex\": 2}}",
            "Some entries of the game's preferences could not be read and were left out: songIndex. The file as it was is kept as prefs.json.unreadable-" },
        { "{\"ints\": {\"TutorialCompleted\": 1, \"WindowWidth\": 99999999999, \"HitSound\": \"0\"}}",
            "Some entries of the game's preferences could not be read and were left out: WindowWidth, HitSound. The file as it was is kept as prefs.json.unreadable-" },
        { "{\"ints\": {\"TutorialCompleted\": 1, \"songIndex\": " + new string('[', 10_000) + new string(']', 10_000) + "}}",
            "Some entries of the game's preferences could not be read and were left out: songIndex. The file as it was is kept as prefs.json.unreadable-" },
        // Not JSON at all: the earlier copy (which has the tutorial finished) takes its place.
        { "{\"ints\": {\"TutorialCompleted\": 1, \"songIndex\": yes}}",
            "Could not read the game's preferences, so the previous copy was restored. The damaged file was kept as prefs.json.unreadable-" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_menu_opens_and_tells_once_on_screen_and_on_stderr(string content, string line)
    {
        using var f = new MenuFixture(beforeStart: s =>
        {
            new Settings().tutorialCompleted = true; // a second save: the first file is now the earlier copy
            File.WriteAllBytes(Path.Combine(s.DataFolder, PreferenceStore.FileName), Encoding.UTF8.GetBytes(content));
            s.UseDataFolder(s.DataFolder); // a new run reads the file afresh
        });

        Assert.Equal(SceneNames.MAIN_MENU, SceneManager.ActiveSceneName); // not the tutorial again
        string told = Assert.Single(f.Sandbox.ErrorLines);
        Assert.StartsWith(line, told);
        Assert.True(f.Host.StepUntil(() => f.Menu.MessageShowing, 2));
        Assert.Contains(told[(told.LastIndexOf(' ') + 1)..], f.Menu.messageText!.Content);

        f.Sandbox.ErrorLines.Clear();
        f.Sandbox.UseDataFolder(f.Sandbox.DataFolder);
        f.Restart();
        Assert.Equal(SceneNames.MAIN_MENU, SceneManager.ActiveSceneName);
        Assert.Empty(f.Sandbox.ErrorLines);
    }
}
