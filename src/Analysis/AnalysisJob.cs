using Zorvane.Analysis.Core;

namespace Zorvane.Analysis;

/// <summary>
/// The background analysis of one clip assignment: looks the content up in the store, otherwise analyses it
/// stretch by stretch (readers see the growing result) and stores it when complete.
/// </summary>
internal sealed class AnalysisJob
{
    private readonly CancellationTokenSource _cancel = new();
    private volatile OnsetAnalysis? _result;
    private volatile string? _error;

    /// <summary>The analysis so far (complete when read from the store), or null while the content is being hashed.</summary>
    public OnsetAnalysis? Result => _result;

    /// <summary>Why the analysis stopped, when it failed (read and logged on the main thread).</summary>
    public string? Error => _error;

    public static AnalysisJob Start(float[] samples, int channels, int sampleRate, AnalysisStore? store, Action<OnsetAnalysis>? completed)
    {
        var job = new AnalysisJob();
        var token = job._cancel.Token;
        Task.Run(() => job.Run(samples, channels, sampleRate, store, completed, token), token);
        return job;
    }

    public static AnalysisJob Finished(OnsetAnalysis analysis) => new() { _result = analysis, _done = true };

    public void Cancel() => _cancel.Cancel();

    private volatile bool _done;

    /// <summary>The worker has finished: the result is complete, stored and handed on.</summary>
    public bool Done => _done;

    // Hashing the content (for the store) runs beside the analysis, so the start of the song is ready as soon
    // as the first stretch is analysed; a stored result found meanwhile replaces the partial one (it is the same).
    private void Run(float[] samples, int channels, int sampleRate, AnalysisStore? store, Action<OnsetAnalysis>? completed, CancellationToken token)
    {
        try
        {
            int frames = OnsetAnalysis.FramesFor(samples.Length / channels);
            var key = store != null ? Task.Run(() => AnalysisStore.ContentKey(samples, channels, sampleRate), token) : null;
            bool looked = key == null;
            var analysis = new OnsetAnalysis(sampleRate, frames);
            _result = analysis;
            var detector = new OnsetDetector(samples, channels, sampleRate, analysis);
            while (true)
            {
                if (!looked && (key!.IsCompleted || analysis.IsComplete))
                {
                    looked = true;
                    if (store!.TryLoad(key.Result, sampleRate, frames) is { } stored)
                    {
                        _result = stored;
                        completed?.Invoke(stored);
                        _done = true;
                        return;
                    }
                }
                if (analysis.IsComplete) break;
                detector.Run(64, token); // short steps, so a stored result found meanwhile is taken soon
            }
            if (key != null) store!.Save(key.Result, analysis);
            completed?.Invoke(analysis);
            _done = true;
        }
        catch (OperationCanceledException)
        {
        }
        catch (AggregateException e) when (e.InnerException is OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _error = e.ToString();
        }
    }
}
