/*
 * Runs the game in its window from an input script and checks what comes to it from outside: the
 * keyboard layout, stored settings and a scripted pad. Before a run, each test marks the tutorial
 * as done in its data folder, so that the game opens on the menu the script waits for. The result
 * is judged by the exit code, then by the output or by the preferences read back.
 */
using Zorvane.Tests.Shared;

namespace Zorvane.Tests.window;

/// <summary>The Controls page in the real window, on a French keyboard layout set on the virtual screen.</summary>
public sealed class ControlsWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-controls-window-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Keys_are_named_as_the_layout_prints_them_and_a_real_key_binds_by_its_place()
    {
        Tools.Require("xdotool", "the key is typed on the virtual screen.");
        Tools.Require("setxkbmap", "the virtual screen's layout is set to French.");
        var data = Path.Combine(_dir, "data");
        var ready = Path.Combine(_dir, "ready.png");
        var script = Path.Combine(_dir, "script.txt");
        File.WriteAllLines(script,
        [
            "wait-scene MainMenu",
            "wait 2                  # the layout is set meanwhile",
            "click \"Settings\"",
            "wait-text \"Controls\"",
            "click \"Controls\"",
            "wait-text \"Restore keys\"",
            // Left side 1 is bound to the place of a US A, where this layout prints Q.
            "expect-text \"Q\"",
            "click \"Q\"",
            $"shot \"{ready}\"       # tells the typist the page waits for a key",
            // xdotool types the French A, at the place of a US Q: bound there, named A.
            "wait-text \"A\"",
            "quit",
        ]);
        WindowRun.TutorialDone(data);
        var prefs = new Zorvane.Engine.Storage.PreferenceStore(data);
        // Stored as A before the start, so a Q found afterwards can only come from the key typed
        // on the page.
        prefs.SetInt("KeyLeftFirst", (int)Zorvane.Engine.Input.Key.A);
        prefs.Save();

        // The side script sets the layout, then waits for the shot file as the sign that the page
        // is listening. It also stops waiting if the game has ended, so a failed run does not hang
        // it.
        var (code, output) = WindowRun.Game($"--input \"{script}\"", data, TimeSpan.FromMinutes(2),
            alongside: $"setxkbmap fr\nwhile [ ! -f \"{ready}\" ] && kill -0 $game 2>/dev/null; do sleep 0.1; done\nsleep 0.3\nxdotool key --window \"$win\" a");
        Assert.True(code == 0, output);
        // A new store reads the file again; prefs still holds the A set above.
        Assert.Equal((int)Zorvane.Engine.Input.Key.Q, new Zorvane.Engine.Storage.PreferenceStore(data).GetInt("KeyLeftFirst", 0));
    }

    [SkippableFact]
    public void The_stored_frame_limit_and_vsync_reach_the_window()
    {
        var data = Path.Combine(_dir, "data");
        WindowRun.TutorialDone(data);
        var prefs = new Zorvane.Engine.Storage.PreferenceStore(data);
        prefs.SetInt("FrameLimit", 2); // 120
        prefs.SetInt("VSync", 0);
        prefs.Save();
        var script = Path.Combine(_dir, "script.txt");
        File.WriteAllLines(script, ["wait-scene MainMenu", "wait 4", "expect-text \"Play\"", "quit"]);

        var (code, output) = WindowRun.Game($"--diagnostics --input \"{script}\"", data, TimeSpan.FromMinutes(2));

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Where(l => l.Contains("Frames: ", StringComparison.Ordinal)).Select(l => l.Trim()).ToList();
        // Assert.Single fails on no line as well as on two, so the limit has to be reported
        // exactly once.
        Assert.Equal("[Info] Frames: at most 120 a second, vsync off", Assert.Single(lines));
    }

    [SkippableFact]
    public void A_scripts_pad_buttons_work_the_menu_in_the_window_beside_raylibs_pads()
    {
        var data = Path.Combine(_dir, "data");
        WindowRun.TutorialDone(data);
        var script = Path.Combine(_dir, "pad.txt");
        // B on the menu asks whether to quit; A presses its first answer, which quits.
        File.WriteAllLines(script, ["wait-scene MainMenu", "wait-text \"Start\"", "pad B", "wait-message QuitQuestion", "pad A", "wait 30"]);

        // The script has no quit line: pad A must end the game, and the last wait keeps the script
        // going until it does.
        var (code, output) = WindowRun.Game($"--input \"{script}\"", data, TimeSpan.FromMinutes(2));

        Assert.True(code == 0, output);
        Assert.DoesNotContain("input line", output);
    }
}
