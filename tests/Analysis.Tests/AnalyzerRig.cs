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

    public void StepUntilLoaded() => Assert.True(StepWhileWaiting(() => Loaded > 0), "the song never loaded");

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, letting the analysis worker run between frames
    /// (it works in real time, the host's clock does not). False after 60 s of real time.
    /// </summary>
    public bool StepWhileWaiting(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Host.Step();
            if (!condition()) Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        // The worker stores a finished analysis just after the main thread sees it complete; let it finish
        // writing before the folder goes, or the delete races the store's temporary file.
        if (Analyzer.Analysis is not null) SpinWait.SpinUntil(() => Analyzer.AnalysisFinished, TimeSpan.FromSeconds(10));
        Host.Dispose();
        Directory.Delete(StoreFolder, recursive: true);
    }
}
