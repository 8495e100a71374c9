using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Analysis.Tests;

/// <summary>A headless host with an analyser and its event source on one object, and a store in a temp folder.</summary>
internal sealed class AnalyzerRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly string StoreFolder = Directory.CreateTempSubdirectory("zorvane-analyses-").FullName;
    public readonly MusicAnalyzer Analyzer;
    public readonly AnalyzerEventSource Source;
    public readonly List<(int Frame, OnsetBand Band, Onset Onset)> Raised = new();
    public readonly List<int> Announced = new();
    public int Loaded;

    public AnalyzerRig(int offset = 0)
    {
        MusicAnalyzer.Store = new AnalysisStore(StoreFolder);
        MusicAnalyzer.paused = false;
        var go = new GameObject("MainScript");
        Analyzer = go.AddComponent<MusicAnalyzer>();
        Analyzer.SongLoaded += () => Loaded++;
        Analyzer.FrameAnnounced += f => Announced.Add(f); // before the source's own listener: a frame is logged before its onsets
        Source = go.AddComponent<AnalyzerEventSource>();
        Source.analyzer = Analyzer;
        Source.offset = offset;
        Source.OnsetReached += (band, onset) => Raised.Add((Analyzer.CurrentFrame, band, onset));
    }

    public static AudioClip Clip(float[] mono, int rate = 44100) => new("song", mono, 1, rate);
    public static AudioClip Clip(short[] mono, int rate = 44100) => new("song", mono, 1, rate);

    /// <summary>Every onset of the analysis in the order a source raises them: by frame, then band.</summary>
    public static List<(OnsetBand, Onset)> InFrameOrder(OnsetAnalysis a) =>
        Enumerable.Range(0, a.FrameCount)
            .SelectMany(f => Enum.GetValues<OnsetBand>().SelectMany(b => a.GetOnsets(b).Where(o => o.index == f).Select(o => (b, o))))
            .ToList();

    public void StepUntilLoaded() => Assert.True(StepUntil(() => Loaded > 0), "the song never loaded");

    /// <summary>Steps frames (the analysis runs at the start of each) until <paramref name="condition"/> holds; false after ten virtual minutes.</summary>
    public bool StepUntil(Func<bool> condition) => Host.StepUntil(condition, 600);

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(StoreFolder, recursive: true);
    }
}
