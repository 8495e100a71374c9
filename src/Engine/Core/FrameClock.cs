namespace Zorvane.Engine.Core;

/// <summary>Engine time, advanced only by the frame function from the host's clock.</summary>
public sealed class FrameClock
{
    /// <summary>Fixed physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the engine will simulate at once, so a stall does not explode the simulation.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public double SceneTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double TotalTime { get; private set; }

    /// <summary>Unscaled seconds since the runtime started.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    internal double FixedAccumulator;

    internal void Advance(double hostSeconds)
    {
        if (!(hostSeconds >= 0)) hostSeconds = 0; // NaN and negatives become 0
        RealTime += hostSeconds;
        float unscaled = (float)Math.Min(hostSeconds, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * Math.Max(TimeScale, 0f);
        SceneTime += DeltaTime;
        TotalTime += DeltaTime;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }

    internal void RestartSceneClock() => SceneTime = 0;
}
