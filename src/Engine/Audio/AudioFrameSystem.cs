using Zorvane.Engine.Core;

namespace Zorvane.Engine.Audio;

/// <summary>Pumps the audio system with the host time of each frame, before any behaviour runs.</summary>
internal sealed class AudioFrameSystem(EngineRuntime runtime, AudioSystem audio) : IFrameSystem
{
    private double _lastRealTime = runtime.Clock.RealTime;

    public void Run(FramePhase phase)
    {
        double now = runtime.Clock.RealTime;
        audio.Pump(now - _lastRealTime);
        _lastRealTime = now;
    }
}
