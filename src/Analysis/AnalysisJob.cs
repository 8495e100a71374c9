using Zorvane.Analysis.Core;
using Zorvane.Engine.Core;

namespace Zorvane.Analysis;

/// <summary>
/// The background analysis of one clip assignment, stretch by stretch: readers see the growing result. Beside it,
/// a second piece of work hashes the samples and looks the song up in the store; a stored analysis replaces the
/// running one (it holds the same onsets) and is complete at once.
/// </summary>
internal sealed class AnalysisJob
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly AnalysisStore _store;
    private readonly Action<OnsetAnalysis>? _completed;
    private volatile OnsetAnalysis? _result;
    private volatile bool _done;
    private WorkItem? _analysis;
    private WorkItem? _lookup;

    // The key and the complete analysis arrive in either order; whichever comes second stores the analysis.
    private string? _key;
    private OnsetAnalysis? _complete;
    private int _missing = 2;

    private AnalysisJob(AnalysisStore store, Action<OnsetAnalysis>? completed)
    {
        _store = store;
        _completed = completed;
    }

    /// <summary>The analysis so far; complete for a finished job.</summary>
    public OnsetAnalysis? Result => _result;

    /// <summary>Why the analysis stopped, when it failed; a failed lookup only costs the store.</summary>
    public string? Error => _analysis?.Error?.Message;

    /// <summary>The result is complete, stored and handed on.</summary>
    public bool Done => _done;

    /// <summary>
    /// Starts hashing and analysing <paramref name="samples"/> as background work; <paramref name="completed"/>
    /// runs there with the complete result, whether analysed or read from the store.
    /// </summary>
    public static AnalysisJob Start(short[] samples, int channels, int sampleRate, AnalysisStore store, Action<OnsetAnalysis>? completed)
    {
        var job = new AnalysisJob(store, completed);
        var work = BackgroundWork.Current;
        var token = job._cancel.Token;
        int frames = OnsetAnalysis.FramesFor(samples.Length / channels);
        var analysis = new OnsetAnalysis(sampleRate, frames);
        // Set before any work starts: a worker's lookup may find the song at once, and its result must stay.
        job._result = analysis;
        // The lookup goes first: in the headless host a stored song then never starts analysing.
        job._lookup = work.StartSteps(_ => job.LookUp(samples, channels, sampleRate, frames), token);
        double gain = OnsetDetector.GainOf(Loudness.Measure(samples, channels, sampleRate));
        var detector = new OnsetDetector(new ArraySamples(samples, channels), sampleRate, analysis, gain);
        int asked = 0;
        job._analysis = work.StartSteps(cancel =>
        {
            // The detector's own stretches: small ones first, so the start of a song is ready soon.
            int stretch = asked < 512 ? 128 : 2048;
            asked += stretch;
            detector.Run(stretch, cancel);
            if (!detector.IsComplete) return false;
            job.Arrived(complete: analysis);
            return true;
        }, token);
        return job;
    }

    public static AnalysisJob Finished(OnsetAnalysis analysis) => new(null!, null) { _result = analysis, _done = true };

    public void Cancel() => _cancel.Cancel();

    private bool LookUp(short[] samples, int channels, int sampleRate, int frames)
    {
        string key;
        OnsetAnalysis? stored;
        try
        {
            key = AnalysisStore.ContentKey(samples, channels, sampleRate);
            stored = _store.TryLoad(key, sampleRate, frames);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The analysis goes on; it is only not stored.
            Log.Warning("The stored analyses could not be looked up: " + e.Message);
            Arrived(key: "");
            return true;
        }
        if (stored is not null)
        {
            _cancel.Cancel();
            _result = stored;
            _completed?.Invoke(stored);
            _done = true;
            return true;
        }
        Arrived(key: key);
        return true;
    }

    private void Arrived(string? key = null, OnsetAnalysis? complete = null)
    {
        if (key is not null) _key = key;
        if (complete is not null) _complete = complete;
        if (Interlocked.Decrement(ref _missing) != 0) return;
        if (_cancel.IsCancellationRequested) return;
        if (_key is not "") _store.Save(_key!, _complete!);
        _completed?.Invoke(_complete!);
        _done = true;
    }
}
