using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>
/// Scripted runs (smoke tests, figures): takes the screenshots asked for on the command line, counts
/// frames per second, and ends the run once every screenshot is saved.
/// </summary>
public sealed class RunScript : Behaviour
{
    /// <summary>The seconds after a scene loads that are left out of the figures.</summary>
    public const double LOADING_SECONDS = 3;

    public List<ShotTrigger> shots = new();
    public bool quitWhenDone;
    public bool reportFrameRate;

    private int _frame;
    private int _pending;
    private int _measuredFrames;
    private double _measuredSeconds;
    private long _measuredBytes;
    private long _allocatedBefore = -1;
    private int _allocatingFrames;
    private double _endedAt = -1;
    private TimeSpan _cpuBefore, _measuredCpu;
    private bool _captured;

    protected override void Update()
    {
        _frame++;
        var play = MainScript.Find<Zorvane>();
        if (play is { HasEnded: true } && _endedAt < 0) _endedAt = Time.SceneTimeExact;
        // A scene loaded after measuring began starts its loading seconds again; what it allocates in them is not a frame's.
        if (Time.SceneTimeExact <= LOADING_SECONDS) _allocatedBefore = -1;
        else if (_endedAt < 0)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var cpu = Environment.CpuUsage.TotalTime;
            // A frame that saved a screenshot is left out: its picture is not the frame loop's.
            if (_allocatedBefore >= 0 && !_captured)
            {
                _measuredFrames++;
                _measuredSeconds += Time.UnscaledDeltaTime;
                _measuredBytes += allocated - _allocatedBefore;
                if (allocated > _allocatedBefore) _allocatingFrames++;
                _measuredCpu += cpu - _cpuBefore;
            }
            _allocatedBefore = allocated;
            _cpuBefore = cpu;
            _captured = false;
        }

        for (int i = shots.Count - 1; i >= 0; i--)
        {
            var shot = shots[i];
            bool due = shot.AtResult ? _endedAt >= 0 && Time.SceneTimeExact > _endedAt + 1.2
                : shot.Seconds >= 0 ? Time.SceneTimeExact >= shot.Seconds
                : _frame >= shot.Frame;
            if (!due) continue;
            shots.RemoveAt(i);
            Capture(shot.Path);
        }
        if (quitWhenDone && shots.Count == 0 && _pending == 0) EngineRuntime.Current.RequestQuit(0);
    }

    private void Capture(string path)
    {
        _pending++;
        _captured = true;
        ScreenShotFile.Capture(path, failure =>
        {
            _pending--;
            if (failure is not null) Log.Warning(failure + ".");
        });
    }

    /// <summary>
    /// Frames per second, the process's CPU time per frame (all its threads, the sound's and the driver's
    /// too), bytes allocated per frame and how many frames allocated anything, measured after the first three
    /// seconds (loading) of a scene until the result. Garbage made every frame shows in every frame; a first use
    /// in a few. A run that ended sooner says it measured nothing.
    /// </summary>
    public string? FrameRateReport => !reportFrameRate ? null
        : _measuredSeconds > 0
        ? $"frames per second: {_measuredFrames / _measuredSeconds:F1} over {_measuredSeconds:F1} s, " +
          $"cpu {_measuredCpu.TotalMilliseconds / _measuredFrames:F2} ms per frame, {(double)_measuredBytes / _measuredFrames:F1} bytes allocated per frame, " +
          $"{_allocatingFrames} of {_measuredFrames} frames allocated"
        : $"frames per second: none measured, the run ended within the first {LOADING_SECONDS:F0} s (loading) of its scene";
}
