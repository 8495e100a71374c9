using Zorvane.Analysis.Core;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;

namespace Zorvane.Analysis;

/// <summary>
/// The background analysis of one clip assignment: first one read through the song for its loudness and content key
/// (a song found in the store is complete at once), then the onsets stretch by stretch, readers seeing the growing
/// result, and the finished analysis stored.
/// </summary>
internal sealed class AnalysisJob
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly AnalysisStore _store;
    private readonly Action<OnsetAnalysis>? _completed;
    private volatile OnsetAnalysis? _result;
    private volatile bool _done;
    private WorkItem? _work;

    private AnalysisJob(AnalysisStore store, Action<OnsetAnalysis>? completed)
    {
        _store = store;
        _completed = completed;
    }

    /// <summary>The analysis so far; complete for a finished job.</summary>
    public OnsetAnalysis? Result => _result;

    /// <summary>Why the analysis stopped, when it failed; a failed lookup only costs the store.</summary>
    public string? Error => _work?.Error?.Message;

    /// <summary>The result is complete, stored and handed on.</summary>
    public bool Done => _done;

    /// <summary>
    /// Starts analysing <paramref name="clip"/> (loaded) as background work; <paramref name="completed"/> runs there
    /// with the complete result, whether analysed or read from the store.
    /// </summary>
    public static AnalysisJob Start(AudioClip clip, AnalysisStore store, Action<OnsetAnalysis>? completed)
    {
        var job = new AnalysisJob(store, completed);
        int channels = clip.Channels, sampleRate = clip.SampleRate;
        int frames = OnsetAnalysis.FramesFor(clip.LengthFrames);
        var samples = clip.Samples;
        var reader = samples is null ? clip.OpenReader() : null;
        var detecting = samples is null ? clip.OpenReader() : null;
        var analysis = new OnsetAnalysis(sampleRate, frames);
        // Set before any work starts: a worker's lookup may find the song at once, and its result must stay.
        job._result = analysis;
        OnsetDetector? detector = null;
        string key = "";
        int asked = 0;
        job._work = BackgroundWork.Current.StartSteps(cancel =>
        {
            if (detector is null)
            {
                // The lookup goes first: in the headless host a stored song then never starts analysing.
                SongSurvey survey;
                if (samples is not null) survey = SongSurvey.Of(samples, channels, sampleRate);
                else
                    using (reader)
                        survey = SongSurvey.Of(reader!, cancel);
                if (job.LookUp(survey.Key, sampleRate, frames))
                {
                    detecting?.Dispose();
                    return true;
                }
                key = survey.Key;
                ISampleSource source = samples is not null ? new ArraySamples(samples, channels) : new ReaderSamples(detecting!);
                detector = new OnsetDetector(source, sampleRate, analysis, survey.Gain);
                return false;
            }
            // The detector's own stretches: small ones first, so the start of a song is ready soon.
            int stretch = asked < 512 ? 128 : 2048;
            asked += stretch;
            detector.Run(stretch, cancel);
            if (!detector.IsComplete) return false;
            detecting?.Dispose();
            job.Finish(key, analysis);
            return true;
        }, job._cancel.Token);
        return job;
    }

    public static AnalysisJob Finished(OnsetAnalysis analysis) => new(null!, null) { _result = analysis, _done = true };

    public void Cancel() => _cancel.Cancel();

    // True when the store had the song: the job is then done.
    private bool LookUp(string key, int sampleRate, int frames)
    {
        OnsetAnalysis? stored;
        try
        {
            stored = _store.TryLoad(key, sampleRate, frames);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The analysis goes on; it is only not stored.
            Log.Warning("The stored analyses could not be looked up: " + e.Message);
            return false;
        }
        if (stored is null) return false;
        _result = stored;
        _completed?.Invoke(stored);
        _done = true;
        return true;
    }

    private void Finish(string key, OnsetAnalysis analysis)
    {
        if (_cancel.IsCancellationRequested) return;
        _store.Save(key, analysis);
        _completed?.Invoke(analysis);
        _done = true;
    }
}
