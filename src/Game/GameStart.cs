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
            // Until the menus exist the game opens on the built-in tracks, one after another.
            SceneManager.Register(SceneNames.MAIN_MENU, () => PlayBuiltIn(runtime, next: true));
            PlayBuiltIn(runtime, next: false);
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
            // Until the menus exist, leaving the result panel for the menu ends the run.
            SceneManager.Register(SceneNames.MAIN_MENU, () => runtime.RequestQuit(0));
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

    private void PlayBuiltIn(EngineRuntime runtime, bool next)
    {
        int count = Constants.DEFAULT_SONGS.Length;
        int index = ((Engine.Settings.songIndex + (next ? 1 : 0)) % count + count) % count;
        Engine.Settings.songIndex = index;
        var result = SongLoader.LoadNow(Constants.DEFAULT_SONGS[index]);
        if (result.Clip is null) { runtime.RequestQuit(1); return; }
        Engine.Session.SetSong(result.Clip, result.Name);
        runtime.RequestSceneLoad(SceneNames.GAME);
        _play = null;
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
