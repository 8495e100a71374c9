using Zorvane.Engine.Core;

namespace Zorvane.Engine.Audio;

/// <summary>Pumps the audio system with the host time of each frame, before any behaviour runs.</summary>
internal sealed class AudioFrameSystem(EngineRuntime runtime, AudioSystem audio) : IFrameSystem
{
    private double _lastRealTime = runtime.Clock.RealTime;

    /// <summary>The system pumped; a host or test may install another one on the same runtime.</summary>
    public AudioSystem Audio { get; set; } = audio;

    public void Run(FramePhase phase)
    {
        double now = runtime.Clock.RealTime;
        Audio.Pump(now - _lastRealTime);
        _lastRealTime = now;
    }
}
