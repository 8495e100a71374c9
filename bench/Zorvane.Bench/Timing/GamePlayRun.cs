using System.Diagnostics;
using System.Globalization;
using Zorvane.Engine.Audio;
using Zorvane.Tests.Shared;

namespace Zorvane.Bench.Timing;

/// <summary>
/// One play of a song by the game in a window, on a PulseAudio server of its own whose sink is recorded all along:
/// the game's timing log, its frame rate line and the recording, with the recording placed on the stopwatch's clock.
/// </summary>
internal sealed class GamePlayRun : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zorvane-timing-").FullName;

    public required string Output { get; init; }   // "pulse" or "raylib"
    public List<string[]> Log { get; } = new();
    public List<string> Lines { get; } = new();
    public float[] Recording { get; private set; } = [];
    public double FirstSampleAt { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>The game's line of frames per second, or "".</summary>
    public string FrameRate => Lines.FirstOrDefault(l => l.StartsWith("frames per second", StringComparison.Ordinal)) ?? "";

    public static string Game => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zorvane.exe" : "Zorvane");

    /// <summary>Writes <paramref name="song"/> (interleaved stereo) as a WAV file for the game to play.</summary>
    public string WriteSong(float[] song)
    {
        string path = Path.Combine(_folder, "song.wav");
        File.WriteAllBytes(path, WavWriter.ToBytes(song, 2, HeardMusic.Rate));
        return path;
    }

    /// <summary>
    /// Plays <paramref name="songPath"/> to its result with <paramref name="extra"/> options while <paramref name="during"/>
    /// runs beside it (given the game's process); false when no server could be started.
    /// </summary>
    public bool Play(string songPath, IEnumerable<string> extra, double timeoutSeconds, Action<Process>? during = null)
    {
        using var server = PrivatePulseServer.TryStart(out var why);
        if (server is null)
        {
            Console.WriteLine(why);
            return false;
        }
        string log = Path.Combine(_folder, $"timing-{Output}.tsv"), data = Directory.CreateTempSubdirectory("zorvane-timing-data-").FullName;
        var psi = new ProcessStartInfo(Game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--song", songPath, "--timing-log", log, "--fps", "--screenshot", $"result:{Path.Combine(data, "result.png")}" }.Concat(extra))
            psi.ArgumentList.Add(a);
        foreach (var (k, v) in server.Environment) psi.Environment[k] = v;
        foreach (var k in new[] { "ZORVANE_DATA_DIR", "ZORVANE_MUSIC_DIR", "ZORVANE_PICTURES_DIR" }) psi.Environment[k] = data;
        if (Output == "raylib") psi.Environment["ZORVANE_SOUND_OUTPUT"] = "raylib";
        using (var recording = server.StartRecording())
        {
            Thread.Sleep(500); // the recorder first; an idle null sink plays a new stream only after its long first block
            using var game = Process.Start(psi)!;
            var stderr = game.StandardError.ReadToEndAsync();
            var stdout = Task.Run(() => { while (game.StandardOutput.ReadLine() is { } line) lock (Lines) Lines.Add(line); });
            during?.Invoke(game);
            if (!game.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
            {
                game.Kill();
                Console.WriteLine($"  the game did not finish within {timeoutSeconds:F0} s");
            }
            stdout.Wait(TimeSpan.FromSeconds(5));
            ExitCode = game.ExitCode;
            foreach (var line in stderr.Result.Split('\n').Where(l => l.Contains("clock", StringComparison.OrdinalIgnoreCase) || l.Contains("sound", StringComparison.OrdinalIgnoreCase)))
                Lines.Add("stderr: " + line.Trim());
            Recording = recording.Stop();
            FirstSampleAt = recording.FirstSampleAt;
        }
        if (File.Exists(log))
            foreach (var row in File.ReadLines(log).Skip(1)) Log.Add(row.Split('\t'));
        Directory.Delete(data, recursive: true);
        return true;
    }

    public static double Number(string s) => s == "nan" ? double.NaN : double.Parse(s, CultureInfo.InvariantCulture);

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
