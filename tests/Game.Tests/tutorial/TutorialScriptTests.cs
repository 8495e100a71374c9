/*
 * Starts the game twice over one data folder, each time from a script of input lines. The first
 * run answers the eight hints and must leave the completion flag in the stored preferences. The
 * second sends no tutorial input, so it succeeds only if that flag takes the start to the menu.
 */
using GameEngine;
using Zorvane.Engine.Storage;
using Zorvane.Tests.window;

namespace Zorvane.Tests.tutorial;

/// <summary>A first start driven by an input script, as a bug report or an end-to-end check would drive it.</summary>
public sealed class TutorialScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-tutorial-script-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_first_start_goes_through_every_hint_to_the_menu_and_the_next_start_opens_the_menu()
    {
        var data = Path.Combine(_dir, "data");
        // Each wait names a hint's key and is followed by the answer that hint takes: a click, D
        // for the left side, J for the right.
        var (code, output) = Run(data,
            "wait-scene Tutorial",
            "wait 5",
            "wait-message TutorialSides", "click 1800,1000",
            "wait-message TutorialTapLeft", "key D",
            "wait-message TutorialTapRight", "key J",
            "wait-message TutorialMiss", "click 1800,1000",
            "wait-message TutorialScore", "click 1800,1000",
            "wait-message TutorialKeys", "key D", "key J",
            "wait-message TutorialScreenshot", "click 1800,1000",
            "wait-message TutorialFinish", "click 830,83  # Finish, through the hint layer",
            "wait-scene MainMenu",
            "quit");
        Assert.True(code == 0, output);
        Assert.Equal(1, new PreferenceStore(data).GetInt(Settings.TUTORIAL_COMPLETED_KEY));

        (code, output) = Run(data, "wait-scene MainMenu", "quit");
        Assert.True(code == 0, output);
    }

    private (int Code, string Output) Run(string data, params string[] lines)
    {
        // Each run overwrites the same script file, while the data folder keeps what the earlier
        // run stored.
        var script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(script, string.Join('\n', lines));
        return WindowRun.Headless($"--input \"{script}\"", data, TimeSpan.FromMinutes(3));
    }
}
