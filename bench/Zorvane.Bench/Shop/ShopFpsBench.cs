using System.Globalization;
using System.Text.RegularExpressions;
using GameEngine;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Platform;

namespace Zorvane.Bench.Shop;

/// <summary>
/// Frames per second in a real window (run under xvfb-run), each in a child process of the built game:
/// the shop page, each theme behind flying beats, and each theme chosen for a game mid-play with
/// autoplay, beside the flying beats over an empty sky measured in the same run.
/// </summary>
public static partial class ShopFpsBench
{
    private const string SONG = "Songs/Nebula Drive";

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 900;
        var data = Directory.CreateTempSubdirectory("zorvane-shop-fps-").FullName;
        try
        {
            // Warm-up, with the caches filled: textures, preview pictures, the built-in tracks.
            Child(data, $"--demo shop --frames {frames / 3}");
            Child(data, $"--song \"{SONG}\" --autoplay --frames {frames / 3}");
            var reference = Child(data, $"--demo beats --fps --frames {frames}");
            Print("reference: beats over an empty sky", reference, reference);
            Print("shop page (warm previews)", Child(data, $"--demo shop --fps --frames {frames}"), reference);
            foreach (var id in Products.ThemeIds)
                Print($"{id} behind flying beats", Child(data, $"--demo theme {id} --fps --frames {frames}"), reference);
            foreach (var id in Products.ThemeIds)
            {
                ChosenTheme.In(data, id);
                Print($"{id} mid-play (autoplay)", Child(data, $"--song \"{SONG}\" --autoplay --fps --frames {frames * 2}"), reference);
            }
            Print("reference again, after the rest", Child(data, $"--demo beats --fps --frames {frames}"), reference);
            return 0;
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    private static void Print(string what, (double Fps, double Bytes) run, (double Fps, double Bytes) reference) =>
        Console.WriteLine($"{what,-40} {run.Fps,6:F1} fps ({run.Fps / reference.Fps:F2}× reference), {run.Bytes,8:F1} B/frame allocated");

    private static (double Fps, double Bytes) Child(string data, string arguments)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Zorvane.dll");
        var environment = new Dictionary<string, string>
        {
            ["ZORVANE_DATA_DIR"] = data,
            ["ZORVANE_MUSIC_DIR"] = data,
            ["ZORVANE_PICTURES_DIR"] = data,
            // No sound server: another program's server on this machine must not hold up the frames.
            ["PULSE_SERVER"] = "unix:/nonexistent/zorvane-no-sound",
        };
        var run = Window.ChildProcess.Run("dotnet", [game, .. Arguments(arguments)], "frames per second", environment);
        var m = FpsLine().Match(run.Line ?? "");
        return m.Success ? (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)) : (double.NaN, double.NaN);
    }

    // Splits at spaces outside double quotes.
    private static IEnumerable<string> Arguments(string line) =>
        line.Split('"').SelectMany((part, i) => i % 2 == 1 ? [part] : part.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [GeneratedRegex(@"frames per second: ([\d.]+) over [\d.]+ s, .*?([\d.]+) bytes allocated")]
    private static partial Regex FpsLine();
}
