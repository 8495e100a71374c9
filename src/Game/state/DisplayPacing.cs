using Zorvane.Engine.Core;

namespace GameEngine;

/// <summary>Hands the frame limit and vsync of the settings to the running window each frame, so Apply and Restore show at once.</summary>
public sealed class DisplayPacing : IFrameSystem
{
    private readonly EngineRuntime _runtime;

    public DisplayPacing(EngineRuntime runtime) => _runtime = runtime;

    public static void Install(EngineRuntime runtime) => runtime.AddSystem(new DisplayPacing(runtime), FramePhase.EndOfFrame);

    public void Run(FramePhase phase)
    {
        ref readonly var settings = ref Engine.Settings;
        _runtime.VSync = settings.vsync;
        _runtime.FrameRateLimit = FrameLimits.WindowLimit(Settings.FRAME_LIMIT.Offered(settings.frameLimit), settings.vsync, _runtime.DisplayRate);
    }
}
