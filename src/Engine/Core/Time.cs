namespace Zorvane.Engine.Core;

/// <summary>The running engine's clock, for game code.</summary>
public static class Time
{
    private static FrameClock Clock => EngineRuntime.Current.Clock;

    /// <summary>Scaled duration of the last frame in seconds.</summary>
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    /// <summary>Scaled seconds since the scene was loaded.</summary>
    public static float SceneTime => (float)Clock.SceneTime;
    public static double SceneTimeExact => Clock.SceneTime;
    public static float TotalTime => (float)Clock.TotalTime;
    public static double RealTime => Clock.RealTime;
    public static long FrameCount => Clock.FrameCount;
}
