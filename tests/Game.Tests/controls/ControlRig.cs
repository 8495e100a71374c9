using System.Numerics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace Zorvane.Tests.controls;

/// <summary>
/// A headless host with one canvas, and a pointer that works in canvas units: the headless window is
/// 1920×1080 at scale 1, so canvas (x, y) is window (x, 1080 − y). Every press, move and release is
/// delivered by the event system in the frame that follows it.
/// </summary>
internal sealed class ControlRig : IDisposable
{
    public const int Mouse = ScriptedPointer.Mouse;

    public readonly HeadlessHost Host;
    public readonly GameObject Canvas;

    public ControlRig(double frameSeconds = 1.0 / 60.0)
    {
        Host = new HeadlessHost { FrameSeconds = frameSeconds }.WithOwnFolders();
        Canvas = SceneUi.Canvas();
    }

    public void Dispose() => Host.Dispose();

    public static Vector2 Window(Vector2 canvas) => new(canvas.X, 1080 - canvas.Y);

    public static Vector2 Centre(GameObject go) => ((RectTransform)go.Transform).CanvasRect.Center;

    public static RectTransform Rt(GameObject go) => (RectTransform)go.Transform;

    /// <summary>An element covering (x, y, w, h) of its parent from the parent's bottom-left corner, with a picture that takes hits.</summary>
    public GameObject Box(string name, float x, float y, float w, float h, GameObject? parent = null, bool picture = true)
    {
        var go = SceneUi.Box(name, (parent ?? Canvas).Transform, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        if (picture) SceneUi.Fill(go, Color.White, raycastTarget: true);
        return go;
    }

    public void Press(Vector2 at, int id = Mouse) => Host.Press(Window(at), id);
    public void Move(Vector2 to, int id = Mouse) => Host.Move(Window(to), id);
    public void Release(Vector2 at, int id = Mouse) => Host.Release(Window(at), id);

    public void Tap(Vector2 at, int id = Mouse)
    {
        Press(at, id);
        Release(at, id);
    }

    /// <summary>Steps until the next frame starts at or after <paramref name="seconds"/> of scene time.</summary>
    public void StepTo(double seconds)
    {
        while (Time.SceneTimeExact + Host.FrameSeconds < seconds - 1e-9) Host.Step();
    }

    /// <summary>A listener that counts how often it runs.</summary>
    public static (Action Listener, Func<int> Count) Counter()
    {
        int count = 0;
        return (() => count++, () => count);
    }
}
