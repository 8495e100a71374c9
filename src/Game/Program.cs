using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace GameEngine;

/// <summary>Command-line entry: picks the host and the first scene.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 64;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        GameResources.RegisterAll();
        BeatsDemo.Register();
        ThemeDemo.Register();
        string firstScene = options.Demo switch
        {
            "beats" => BeatsDemo.SceneName,
            "theme" => ThemeDemo.Show(options.DemoTheme),
            // Until the menus exist the game opens on the beats demo.
            _ => BeatsDemo.SceneName,
        };

        if (options.Headless) return RunHeadless(firstScene, options);

        var window = new WindowOptions { MaxFrames = options.Frames, Screenshots = options.Screenshots };
        return WindowHost.Run(window, runtime => runtime.LoadSceneNow(firstScene));
    }

    private static int RunHeadless(string firstScene, CommandLineOptions options)
    {
        using var host = new HeadlessHost(rethrowErrors: false);
        host.LoadScene(firstScene);
        host.StepFrames(options.Frames > 0 ? options.Frames : 600);
        Console.WriteLine($"Ran {Time.FrameCount} frames headless.");
        return 0;
    }
}
