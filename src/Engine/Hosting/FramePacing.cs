using Raylib_cs;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// Holds the window to the runtime's frame limit and vsync, changing raylib's only when they change (and saying so
/// once in the log): the limit is raylib's target frame rate, vsync the swap interval.
/// </summary>
internal sealed class FramePacing
{
    private int _limit = -1;
    private bool? _vsync;

    public void Follow(EngineRuntime runtime)
    {
        int limit = Math.Max(runtime.FrameRateLimit, 0);
        bool vsync = runtime.VSync;
        if (limit == _limit && vsync == _vsync) return;
        if (limit != _limit) Raylib.SetTargetFPS(limit);
        if (vsync != _vsync)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        _limit = limit;
        _vsync = vsync;
        Log.Info(Line(limit, vsync));
    }

    public static string Line(int limit, bool vsync) =>
        $"Frames: {(limit > 0 ? $"at most {limit} a second" : "no limit of their own")}, vsync {(vsync ? "on" : "off")}";
}
