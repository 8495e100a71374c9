using Zorvane.Analysis;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Storage;

namespace GameEngine;

/// <summary>
/// "--analyze FILE": the onsets of a song per band and the beats the game would launch from them. FILE is an
/// audio file or, as for "--song", a built-in track such as "Songs/First Flight". The beats are those of one
/// difficulty (Normal unless another is given).
/// </summary>
public static class AnalyzeCommand
{
    public static int Run(string file, bool json, Difficulty level = LaunchRule.DEFAULT_LEVEL)
    {
        OnsetAnalysis analysis;
        if (SongLoader.IsBuiltIn(file))
        {
            if (Load(file) is not { } audio) return 1;
            analysis = OnsetAnalysis.Analyze(audio.Samples, audio.Channels, audio.SampleRate);
        }
        else
        {
            // A file is read a stretch at a time: a long song never has to fit in memory. The analysis keeps to this
            // thread and the decoder to one of its own: spread wider, the threads would mostly wait on each other.
            try
            {
                using var song = AudioDecoder.OpenFile(ReplacedNames.Find(file));
                using var reader = song.OpenReader();
                analysis = OnsetAnalysis.Analyze(reader, workers: 1);
            }
            catch (Exception e) when (e is AudioDecodeException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"{file}: {e.Message}");
                return 1;
            }
        }
        var beats = LaunchRule.Beats(analysis, level);
        string name = level.ToString().ToLowerInvariant();
        Console.Write(json ? AnalysisReport.Json(file, analysis, beats, name) : AnalysisReport.Text(file, analysis, beats, name));
        Console.WriteLine();
        return 0;
    }

    /// <summary>The samples of an audio file or a built-in track; null (with the reason on stderr) when there are none.</summary>
    public static DecodedAudio? Load(string file)
    {
        if (SongLoader.IsBuiltIn(file))
        {
            GameSetup.RegisterAll();
            if (SongLoader.LoadNow(file).Clip is { Samples: { } samples } clip)
                return new DecodedAudio(samples, clip.Channels, clip.SampleRate);
            Console.Error.WriteLine($"{file}: there is no such built-in track.");
            return null;
        }
        try
        {
            return AudioDecoder.DecodeFile(ReplacedNames.Find(file));
        }
        catch (Exception e) when (e is AudioDecodeException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{file}: {e.Message}");
            return null;
        }
    }
}
