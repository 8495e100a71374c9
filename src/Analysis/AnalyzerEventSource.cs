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
    private int _lastClipFrame = -1;
    private bool _bound;

    /// <summary>
    /// While <see cref="OnsetReached"/> is raised: how much later on the analyser's clock the onset comes than its
    /// frame's own time in the clip (the loops its clock has gone round); 0 without a loop.
    /// </summary>
    public double ShiftSeconds { get; private set; }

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
            _lastChecked = analyzer.StartFrame - 1; // a clock started mid-clip: the frames before are not checked
            _lastClipFrame = -1;
            Array.Clear(_cursors);
        }
        int target = frame + _offset;
        if (!analyzer.IsLooping) target = Math.Min(target, analysis.FrameCount - 1);
        for (int f = _lastChecked + 1; f <= target; f++)
        {
            _lastChecked = f;
            int clipFrame = analyzer.ClipFrame(f, out double shift);
            int before = _lastClipFrame;
            _lastClipFrame = clipFrame;
            if (clipFrame == before || clipFrame >= analysis.FrameCount) continue;
            if (clipFrame < before) Array.Clear(_cursors); // round the loop: its onsets come again
            ShiftSeconds = shift;
            for (int b = 0; b < OnsetAnalysis.BandCount; b++)
                if (analysis.TryGetAt((OnsetBand)b, clipFrame, ref _cursors[b], out var onset))
                {
                    OnsetReached?.Invoke((OnsetBand)b, onset);
                    if (analyzer.Run != run) return; // a handler assigned a clip or restarted the clock
                }
        }
        ShiftSeconds = 0;
    }
}
