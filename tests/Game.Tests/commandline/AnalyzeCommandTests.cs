/*
 * Runs the analyze command and checks its exit code, its JSON report and its error text. Most
 * cases call the command within the test process through Run, which swaps the console writers for
 * the length of one call; one case starts the program as a process of its own. The songs are a
 * generated drum loop, a built-in track and an MP3 fixture, and the failing inputs must leave
 * standard output empty, so that a caller can parse whatever arrives there.
 */
using System.Diagnostics;
using System.Text.Json;
using GameEngine;
using Zorvane.Engine.Audio;
using Zorvane.Tests.gameplay;

namespace Zorvane.Tests.commandline;

// Changes standard output and error, which every test of the process shares.
[Collection(Zorvane.Tests.Shared.ProcessWide.NAME)]
public sealed class AnalyzeCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvane-analyze-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Out, string Err) Run(string file, bool json, Difficulty level = Difficulty.Normal)
    {
        var (outWas, errWas) = (Console.Out, Console.Error);
        var (output, error) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(error);
        // The tuple is evaluated from left to right, so the command has finished before the two
        // writers are read. The finally block gives the console back even when the command throws,
        // or later tests would write into these buffers.
        try { return (AnalyzeCommand.Run(file, json, level), output.ToString(), error.ToString()); }
        finally
        {
            Console.SetOut(outWas);
            Console.SetError(errWas);
        }
    }

    private static int Beats(JsonElement report) =>
        report.GetProperty("beats").GetProperty("left").GetArrayLength() + report.GetProperty("beats").GetProperty("right").GetArrayLength();

    private static int LowOnsets(JsonElement report) => report.GetProperty("bands").GetProperty("Low").GetArrayLength();

    [Fact]
    public void A_file_and_a_built_in_track_both_give_one_json_report()
    {
        // An even drum loop: every kick is found, though none stands out enough to launch a beat.
        var song = Path.Combine(_dir, "My Song #1.wav");
        var drums = new DrumSong(30, 120);
        WavWriter.Write(song, drums.Samples, 2, DrumSong.Rate);
        var (code, output, error) = Run(song, json: true);
        // Checked with True and not Equal, so that a failure shows what the command wrote to
        // standard error.
        Assert.True(code == 0, error);
        using (var report = JsonDocument.Parse(output))
        {
            Assert.Equal(song, report.RootElement.GetProperty("file").GetString());
            Assert.Equal(drums.Kicks.Count, LowOnsets(report.RootElement));
        }

        // A built-in track is passed by its name, and the report repeats that name where a file's
        // path would stand.
        var track = Constants.DEFAULT_SONGS[3];
        (code, output, error) = Run(track, json: true);
        Assert.True(code == 0, error);
        using (var report = JsonDocument.Parse(output))
        {
            Assert.Equal(track, report.RootElement.GetProperty("file").GetString());
            Assert.True(Beats(report.RootElement) > 50, $"too few beats for {track}");
        }
    }

    // The report's beats are the level's launches, named, with the density per side.
    [Fact]
    public void The_report_gives_the_beats_of_the_asked_level()
    {
        var track = Constants.DEFAULT_SONGS[3];
        var counts = new Dictionary<Difficulty, int>();
        foreach (var level in (Difficulty[])[Difficulty.Easy, Difficulty.Normal, Difficulty.Expert])
        {
            var (code, output, error) = Run(track, json: true, level);
            Assert.True(code == 0, error);
            using var report = JsonDocument.Parse(output);
            Assert.Equal(level.ToString().ToLowerInvariant(), report.RootElement.GetProperty("level").GetString());
            // Kept by level, because the levels are compared with each other once all three have
            // run.
            counts[level] = Beats(report.RootElement);
            Assert.True(report.RootElement.GetProperty("mostInOneSecond").GetProperty("left").GetInt32() <= 4);
        }
        // The bounds follow the Normal count: with 100 beats there, Easy has to give 40 to 60 and
        // Expert 140 to 250.
        Assert.InRange(counts[Difficulty.Easy], counts[Difficulty.Normal] * 0.4, counts[Difficulty.Normal] * 0.6);
        Assert.InRange(counts[Difficulty.Expert], counts[Difficulty.Normal] * 1.4, counts[Difficulty.Normal] * 2.5);
    }

    // The native decoder would print its own line on stdout first; only a separate process shows what reaches it.
    [Fact]
    public void The_json_report_is_all_that_reaches_standard_output()
    {
        var mp3 = Path.Combine(AppContext.BaseDirectory, "fixtures", "cbr-44k-stereo.mp3");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Zorvane.dll"), "--analyze", mp3, "--json" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained while standard output is read to its end. Read one after the
        // other, a child that fills the error pipe would block, and this test would wait for it
        // forever.
        var error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();

        Assert.True(p.ExitCode == 0, error.Result);
        // Parse accepts a single JSON value with nothing but white space around it, so one stray
        // line before or after the report makes it throw.
        using var report = JsonDocument.Parse(output);
        Assert.Equal(mp3, report.RootElement.GetProperty("file").GetString());
    }

    [Theory]
    [InlineData("missing.mp3")]
    [InlineData("not audio.mp3")]
    [InlineData("Songs/No Such Track")]
    public void A_song_that_cannot_be_read_prints_one_line_and_fails(string name)
    {
        // A "Songs/" name is passed as it is, to be looked up as a built-in track; the others
        // become paths in the temporary folder, where "missing.mp3" is never created.
        var file = name.StartsWith("Songs/") ? name : Path.Combine(_dir, name);
        if (name.StartsWith("not")) File.WriteAllText(file, "plain text, not audio");

        var (code, output, error) = Run(file, json: true);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith(file + ": ", error);
        // Trim takes off the closing line break, which would otherwise count as a second, empty
        // line. A printed stack trace would fail here.
        Assert.Single(error.Trim().Split('\n'));
    }
}
