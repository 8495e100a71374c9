using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Rendering;

/// <summary>Size of the drawing surface in pixels (the window, or the headless host's virtual screen).</summary>
public static class Screen
{
    public static Vector2 Size => EngineRuntime.Current.ScreenSize;
    public static float Width => Size.X;
    public static float Height => Size.Y;
}
