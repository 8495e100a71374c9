using Zorvane.Engine.Audio;

namespace Zorvane.Tests.Shared;

/// <summary>
/// A sound device that takes the mix at the host clock's pace until <see cref="Stop"/>, then takes nothing more, as
/// one does when its sound server stalls or its sink goes away, until <see cref="Resume"/>; <see cref="Lose"/> makes
/// it gone for good. <see cref="PullEvery"/> makes it take the mix in bursts.
/// </summary>
internal sealed class StoppingOutput(int rate = AudioSystem.DefaultSampleRate) : IAudioOutput
{
    private readonly NullAudioOutput _inner = new(rate);
    private double _owed;

    /// <summary>Host seconds between the device's pulls; each pull takes all the time since the previous one.</summary>
    public double PullEvery { get; init; }

    public bool Stopped { get; private set; }
    public bool IsLost { get; private set; }
    public bool Disposed { get; private set; }

    public int SampleRate => rate;
    public int LatencyFrames => 0;
    public long FramesRendered => _inner.FramesRendered;

    /// <summary>Receives every block the device took, mix or silence.</summary>
    public AudioTap? Tap
    {
        get => _inner.Tap;
        set => _inner.Tap = value;
    }

    public void Start(IAudioRenderer renderer) => _inner.Start(renderer);

    public void Pump(double hostSeconds)
    {
        if (Stopped) return;
        _owed += hostSeconds;
        if (_owed < PullEvery) return;
        _inner.Pump(_owed);
        _owed = 0;
    }

    public void Stop() => Stopped = true;

    /// <summary>Takes audio again, at the host clock's pace from now on.</summary>
    public void Resume() => Stopped = false;

    /// <summary>Gone for good: it takes nothing more and says so.</summary>
    public void Lose() => Stopped = IsLost = true;

    public void Dispose()
    {
        Disposed = true;
        _inner.Dispose();
    }
}
