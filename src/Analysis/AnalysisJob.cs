using Zorvane.Analysis.Core;

namespace Zorvane.Analysis;

/// <summary>
/// The background analysis of one clip assignment, stretch by stretch: readers see the growing result.
/// </summary>
internal sealed class AnalysisJob
{
    private readonly CancellationTokenSource _cancel = new();
    private volatile OnsetAnalysis? _result;
    private volatile string? _error;

    /// <summary>The analysis so far; complete for a finished job.</summary>
    public OnsetAnalysis? Result => _result;

    /// <summary>Why the analysis stopped, when it failed (read and logged on the main thread).</summary>
    public string? Error => _error;

    /// <summary>Analyses on a worker; <paramref name="completed"/> runs there with the complete result.</summary>
    public static AnalysisJob Start(short[] samples, int channels, int sampleRate, Action<OnsetAnalysis>? completed)
    {
        var job = new AnalysisJob();
        var token = job._cancel.Token;
        Task.Run(() => job.Run(samples, channels, sampleRate, completed, token), token);
        return job;
    }

    public static AnalysisJob Finished(OnsetAnalysis analysis) => new() { _result = analysis, _done = true };

    public void Cancel() => _cancel.Cancel();

    private volatile bool _done;

    /// <summary>The worker has finished: the result is complete, stored and handed on.</summary>
    public bool Done => _done;

    private void Run(short[] samples, int channels, int sampleRate, Action<OnsetAnalysis>? completed, CancellationToken token)
    {
        try
        {
            var analysis = new OnsetAnalysis(sampleRate, OnsetAnalysis.FramesFor(samples.Length / channels));
            _result = analysis;
            new OnsetDetector(samples, channels, sampleRate, analysis).Run(int.MaxValue, token);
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
