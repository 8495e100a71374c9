using KeshLocalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Resources;

namespace GameEngine;

/// <summary>Takes a new runtime to the first scene the command line asked for.</summary>
public sealed class GameStart(CommandLineOptions options)
{
    private Zorvane? _play;
    private RunScript? _script;

    /// <summary>True once a song started from the command line has shown its result.</summary>
    public bool Finished => _play is { HasEnded: true };

    public void Begin(EngineRuntime runtime, ScriptedPointer pointer)
    {
        // The effects are synthesised on first use; do it now rather than at the first miss of a song.
        Kesh.SoundManager.Load();
        if (options.Screenshots.Count > 0 || options.ReportFrameRate)
        {
            var script = _script = new GameObject("RunScript").AddComponent<RunScript>();
            EngineObject.DontDestroyOnLoad(script.GameObject);
            script.shots.AddRange(options.Screenshots);
            script.quitWhenDone = options.Screenshots.Count > 0 && options.Frames == 0;
            script.reportFrameRate = options.ReportFrameRate;
        }
        if (options.Demo is null && options.Song is null)
        {
            runtime.LoadSceneNow(SceneNames.STARTUP);
            return;
        }
        if (options.Song is { } song)
        {
            var result = SongLoader.LoadNow(song);
            if (result.MessageKey is { } key)
            {
                Console.Error.WriteLine(Localization.GetIn("EN", key));
                runtime.RequestQuit(1);
                return;
            }
            Engine.Session.SetSong(result.Clip!, result.Name);
            // A script's song ends its run where a player would go back to the menu.
            QuitOnScene.Add(SceneNames.MAIN_MENU);
            runtime.LoadSceneNow(SceneNames.GAME);
            _play = MainScript.Find<Zorvane>();
            if (options.Autoplay)
            {
                var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
                EngineObject.DontDestroyOnLoad(bot.GameObject);
                bot.pointer = pointer;
            }
            return;
        }
        runtime.LoadSceneNow(Demos.SceneFor(options.Demo!, options.DemoTheme));
    }

    public void PrintFrameRate()
    {
        if (_script?.FrameRateReport is { } report) Console.WriteLine(report);
    }

    public void PrintResult()
    {
        if (_play is null) return;
        int best = Engine.DB.GetBestScore(Engine.Session.songHash);
        string unsaved = SaveNotices.FailedSaves > 0 ? " (not saved)" : "";
        Console.WriteLine($"{Engine.Session.songName}: score {Utils.IntToScore(_play.score)}, best {Utils.IntToScore(best)}{unsaved}");
    }
}
