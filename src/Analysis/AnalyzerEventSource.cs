using Zorvane.Engine.Core;

namespace Zorvane.Analysis;

/// <summary>
/// Announces the onsets of a bound <see cref="MusicAnalyzer"/> <see cref="offset"/> frames ahead of its clock:
/// for each frame the analyser announces, every frame up to it plus the offset is checked once, in order, band by
/// band (Low, Mid, High, All, Pulse), raising <see cref="OnsetReached"/> for each onset exactly there.
/// </summary>
public sealed class AnalyzerEventSource : Behaviour
{
    public const int MaxOffset = 299;

    private readonly int[] _cursors = new int[OnsetAnalysis.BandCount];
    private MusicAnalyzer? _analyzer;
    private int _offset;
    private int _run;
    private int _lastChecked = -1;
    private bool _bound;

    /// <summary>Raised on the main thread with the band and the onset.</summary>
    public event Action<OnsetBand, Onset>? OnsetReached;

    /// <summary>The analyser whose clock and onsets this source follows (scene data).</summary>
    public MusicAnalyzer? analyzer
    {
        get => _analyzer;
        set
        {
            if (ReferenceEquals(_analyzer, value)) return;
            Unbind();
            _analyzer = value;
            if (IsActiveAndEnabled) BindNow();
        }
    }

    /// <summary>Frames of lead, kept between 0 and 299.</summary>
    public int offset
    {
        get => _offset;
        set => _offset = Math.Clamp(value, 0, MaxOffset);
    }

    protected override void OnEnable() => BindNow();

    protected override void OnDisable() => Unbind();

    private void BindNow()
    {
        if (_bound || _analyzer == null) return;
        _analyzer.FrameAnnounced += OnFrame;
        _analyzer.Bind(this);
        _bound = true;
    }

    private void Unbind()
    {
        if (!_bound || _analyzer == null) return;
        _analyzer.FrameAnnounced -= OnFrame;
        _analyzer.Unbind(this);
        _bound = false;
    }

    private void OnFrame(int frame)
    {
        var analyzer = _analyzer!;
        var analysis = analyzer.Analysis;
        if (analysis == null) return;
        int run = analyzer.Run;
        if (run != _run) // a new clip or the clock started again
        {
            _run = run;
            _lastChecked = -1;
            Array.Clear(_cursors);
        }
        int target = Math.Min(frame + _offset, analysis.FrameCount - 1);
        for (int f = _lastChecked + 1; f <= target; f++)
        {
            _lastChecked = f;
            for (int b = 0; b < OnsetAnalysis.BandCount; b++)
                if (analysis.TryGetAt((OnsetBand)b, f, ref _cursors[b], out var onset))
                {
                    OnsetReached?.Invoke((OnsetBand)b, onset);
                    if (analyzer.Run != run) return; // a handler assigned a clip or restarted the clock
                }
        }
    }
}
