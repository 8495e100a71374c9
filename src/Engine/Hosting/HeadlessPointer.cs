using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// Test scripts for the headless host's pointer: each press, move and release is delivered in the frame it
/// steps, and elements are pressed at the centre of their window rectangle.
/// </summary>
public static class HeadlessPointer
{
    public static void Press(this HeadlessHost host, Vector2 at, int pointerId = ScriptedPointer.Mouse)
    {
        host.Pointer.Press(at, pointerId);
        host.Step();
    }

    public static void Move(this HeadlessHost host, Vector2 to, int pointerId = ScriptedPointer.Mouse)
    {
        host.Pointer.Move(to, pointerId);
        host.Step();
    }

    public static void Release(this HeadlessHost host, Vector2 at, int pointerId = ScriptedPointer.Mouse)
    {
        host.Pointer.Release(at, pointerId);
        host.Step();
    }

    /// <summary>Moves the mouse to <paramref name="at"/> and turns its wheel by <paramref name="notches"/> (positive away from the player), in one frame.</summary>
    public static void Scroll(this HeadlessHost host, Vector2 at, float notches)
    {
        host.Pointer.Move(at);
        host.Pointer.Scroll(notches);
        host.Step();
    }

    /// <summary>Window pixel of the centre of an interface element.</summary>
    public static Vector2 CentreOf(GameObject element) =>
        element.Transform is RectTransform rt ? rt.WindowRect.Center
            : throw new ArgumentException($"\"{element.Name}\" is no interface element.", nameof(element));

    public static void Press(this HeadlessHost host, GameObject element, int pointerId = ScriptedPointer.Mouse) =>
        host.Press(CentreOf(element), pointerId);

    /// <summary>A press and a release at the element's centre, over two frames.</summary>
    public static void Click(this HeadlessHost host, GameObject element) => host.Click(CentreOf(element));

    /// <summary>
    /// Presses at the element's centre, moves by <paramref name="by"/> window pixels in <paramref name="frames"/>
    /// equal steps, one a frame, and releases where it ended. Returns that point.
    /// </summary>
    public static Vector2 Drag(this HeadlessHost host, GameObject element, Vector2 by, int frames = 10, int pointerId = ScriptedPointer.Mouse)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames));
        var from = CentreOf(element);
        host.Press(from, pointerId);
        for (int i = 1; i <= frames; i++) host.Move(from + by * i / frames, pointerId);
        var end = from + by;
        host.Release(end, pointerId);
        return end;
    }

    /// <summary>The first label shown, in drawing order, whose whole text is <paramref name="text"/>; null when none is.</summary>
    public static Text? FindLabel(this HeadlessHost host, string text) => ShownLabels.Find(host.Runtime, text);

    /// <summary>A click on the element that the label showing <paramref name="text"/> belongs to (a list entry: its row).</summary>
    public static void ClickLabel(this HeadlessHost host, string text) =>
        host.Click(ShownLabels.FindClickTarget(host.Runtime, text, out var why)?.WindowPoint ?? throw new InvalidOperationException(why));

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/> frames.</summary>
    public static bool StepFramesUntil(this HeadlessHost host, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; !condition(); i++)
        {
            if (i >= maxFrames) return false;
            host.Step();
        }
        return true;
    }

    /// <summary>Lifts every pointer the script holds down, where each last was, in one frame.</summary>
    public static void ReleaseAll(this HeadlessHost host)
    {
        host.Pointer.ReleaseAll();
        host.Step();
    }
}
