using Zorvane.Analysis;
using Zorvane.Engine.Audio;

namespace GameEngine;

/// <summary>"--analyze FILE": the onsets of a song per band and the beats the game would launch from them.</summary>
public static class AnalyzeCommand
{
    public static int Run(string file, bool json)
    {
        DecodedAudio audio;
        try
        {
            audio = AudioDecoder.DecodeFile(file);
        }
        catch (Exception e) when (e is AudioDecodeException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{file}: {e.Message}");
            return 1;
        }
        var analysis = OnsetAnalysis.Analyze(audio.Samples, audio.Channels, audio.SampleRate);
        Console.Write(json ? AnalysisReport.Json(file, analysis) : AnalysisReport.Text(file, analysis));
        Console.WriteLine();
        return 0;
    }
}
