using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Interface;

/// <summary>
/// The three coordinate spaces of the interface and the moves between them:
/// canvas units (origin bottom-left, y up, scaled by the canvas), screen pixels (origin
/// bottom-left, y up: what pointer event records carry), and window pixels (origin top-left,
/// y down: raw pointer input, camera rays, the immediate-mode interface).
/// </summary>
public static class InterfaceScreen
{
    /// <summary>Pixels of the running host's window (the reference resolution when no engine runs).</summary>
    public static Vector2 WindowSize => EngineRuntime.HasCurrent ? EngineRuntime.Current.ScreenSize : Canvas.DefaultReferenceResolution;

    public static Vector2 WindowToScreen(Vector2 window) => new(window.X, WindowSize.Y - window.Y);

    public static Vector2 ScreenToWindow(Vector2 screen) => new(screen.X, WindowSize.Y - screen.Y);

    /// <summary>A canvas rectangle in window pixels.</summary>
    public static Rect CanvasToWindow(in Rect canvas, float scaleFactor)
        => new(canvas.X * scaleFactor, WindowSize.Y - canvas.YMax * scaleFactor, canvas.Width * scaleFactor, canvas.Height * scaleFactor);

    /// <summary>Scale factor of the canvas that <paramref name="rt"/> belongs to (of a default canvas when it belongs to none).</summary>
    public static float ScaleFactorOf(RectTransform rt)
    {
        var top = rt;
        while (top.Parent is RectTransform p) top = p;
        var canvas = top.GameObject.GetComponent<Canvas>();
        return canvas?.ScaleFactor ?? Canvas.ScaleFor(WindowSize, Canvas.DefaultReferenceResolution);
    }
}
