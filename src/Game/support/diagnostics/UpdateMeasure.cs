using Zorvane.Engine.Core;

namespace Kesh;

/// <summary>
/// Measures each frame's update with <see cref="Testing"/>: from after the pointer events to after the
/// per-frame callbacks and the engine's update systems, so its overlay shows a live figure. Also brings
/// up the on-screen log. For "--diagnostics".
/// </summary>
public sealed class UpdateMeasure : IFrameSystem
{
    public static void Install(EngineRuntime runtime)
    {
        Log.Instance.Initialize();
        runtime.AddSystem(new UpdateMeasure(), FramePhase.PointerEvents, FramePhase.Update);
    }

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.PointerEvents) Testing.Record();
        else if (phase == FramePhase.Update) Testing.Stop();
    }
}
