namespace Zorvane.Engine.Audio;

/// <summary>
/// Consumes the mix at the rate of the host clock without playing it, so playheads, song ends and clocks
/// behave as with a sound card. On a virtual clock it is sample-exact: after t seconds, floor(t × rate) frames.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private const int BlockFrames = 1024;
    private readonly float[] _block = new float[BlockFrames * 2];
    private IAudioRenderer? _renderer;
    private double _seconds;

    public NullAudioOutput(int sampleRate = AudioSystem.DefaultSampleRate)
    {
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }
    public int LatencyFrames => 0;

    /// <summary>Frames consumed so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Optional listener for what was consumed (tests record the mix with it).</summary>
    public AudioTap? Tap { get; set; }

    public void Start(IAudioRenderer renderer) => _renderer = renderer;

    public void Pump(double hostSeconds)
    {
        if (!(hostSeconds > 0) || double.IsInfinity(hostSeconds)) return;
        _seconds += hostSeconds;
        // Summed frame steps miss the true time by rounding, more the longer the run (a fixed 1e-6 frame was
        // outgrown after 6.4 min at 60 Hz): the allowance grows with the count, so no frame comes up a sample short.
        double exact = _seconds * SampleRate;
        long target = (long)Math.Floor(exact + Math.Max(1e-6, exact * 1e-11));
        RenderFrames(target - FramesRendered);
    }

    /// <summary>Consumes exactly <paramref name="frames"/> frames, independent of the clock.</summary>
    public void RenderFrames(long frames)
    {
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, BlockFrames);
            var span = _block.AsSpan(0, n * 2);
            if (_renderer != null) _renderer.Render(span);
            else span.Clear();
            Tap?.Invoke(span);
            FramesRendered += n;
            frames -= n;
        }
    }

    public void Dispose() => _renderer = null;
}
