namespace Zorvane.Engine.Audio;

/// <summary>Where the mixed stereo signal goes: a sound device, or nowhere at the host clock's pace.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Output rate in frames per second; the output is always interleaved stereo.</summary>
    int SampleRate { get; }

    /// <summary>Frames between being mixed and being heard (the output's buffering).</summary>
    int LatencyFrames { get; }

    /// <summary>Frames taken from the mix so far: by the device as it plays, or at the host clock's pace without one.</summary>
    long FramesRendered { get; }

    /// <summary>Begins pulling audio from <paramref name="renderer"/>; called once.</summary>
    void Start(IAudioRenderer renderer);

    /// <summary>Called once per frame with the host seconds that passed; outputs that pull on their own ignore it.</summary>
    void Pump(double hostSeconds);

    /// <summary>
    /// True once the device is gone for good (its sound server or stream failed): it will take no audio again. A
    /// device that merely stopped taking audio for a while (a stalled sound server) is not lost.
    /// </summary>
    bool IsLost => false;
}

/// <summary>Fills an output buffer with the next mixed frames.</summary>
public interface IAudioRenderer
{
    /// <summary>Overwrites <paramref name="stereo"/> (interleaved L/R) with the next frames of the mix.</summary>
    void Render(Span<float> stereo);
}

/// <summary>Receives a copy of every block an output consumed.</summary>
public delegate void AudioTap(ReadOnlySpan<float> stereo);
