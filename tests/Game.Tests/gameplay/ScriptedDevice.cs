using Zorvane.Engine.Audio;

namespace Zorvane.Tests.gameplay;

/// <summary>
/// A sound device on the headless host's clock that behaves as a real one does: it takes the mix a period at a time,
/// keeping <c>queuedPeriods</c> periods taken ahead of what it plays, and plays at its own pace (<see cref="Speed"/>
/// against the host's clock). It tells what it holds unplayed either from its true position or, like an output that
/// can only guess, as the fixed size of its queue (then the heard playhead moves in steps of a period). It can stall
/// (neither play nor take) for a while and come back.
/// </summary>
internal sealed class ScriptedDevice(int periodFrames = 441, int queuedPeriods = 2, int rate = AudioSystem.DefaultSampleRate) : IAudioOutput
{
    private readonly float[] _block = new float[periodFrames * 2];
    private IAudioRenderer? _renderer;
    private long _taken;
    private double _played;
    private double _stallLeft;

    /// <summary>Device seconds per host second.</summary>
    public double Speed { get; init; } = 1;

    /// <summary>True: the unplayed frames are told from the device's position; false: a fixed guess of them.</summary>
    public bool ReportsPosition { get; init; } = true;

    public int SampleRate => rate;
    public long FramesRendered => _taken;

    /// <summary>Frames the device has played: what the listener has heard of its output.</summary>
    public double FramesPlayed => _played;

    public int LatencyFrames => ReportsPosition ? (int)(_taken - (long)_played) : periodFrames * queuedPeriods;

    public void Start(IAudioRenderer renderer) => _renderer = renderer;

    /// <summary>Neither plays nor takes audio for <paramref name="seconds"/> of the host's clock.</summary>
    public void Stall(double seconds) => _stallLeft = seconds;

    public void Pump(double hostSeconds)
    {
        if (!(hostSeconds > 0)) return;
        if (_stallLeft > 0)
        {
            double stalled = Math.Min(_stallLeft, hostSeconds);
            _stallLeft -= stalled;
            hostSeconds -= stalled;
        }
        // A period at a time, as its callback comes: it tops up its queue, then plays the period. Short of audio it
        // cannot play what it has not taken, and stands.
        double frames = hostSeconds * Speed * rate;
        while (frames > 0)
        {
            while (_taken < _played + (double)periodFrames * queuedPeriods) Take();
            double step = Math.Min(frames, periodFrames);
            _played = Math.Min(_played + step, _taken);
            frames -= step;
        }
    }

    private void Take()
    {
        if (_renderer is null) Array.Clear(_block);
        else _renderer.Render(_block);
        _taken += periodFrames;
    }

    public void Dispose() => _renderer = null;
}
