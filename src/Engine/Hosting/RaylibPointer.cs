/*
 * Turns mouse button changes and cursor motion into ordered pointer events. Drain reads either the
 * queued edges or the per-frame button state, then adds a Move if the cursor ended elsewhere. Both
 * paths share the last reported position and button state.
 */
using System.Numerics;
using Raylib_cs;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// The window's mouse as pointer −1. With the button callback hooked, every press and release is
/// seen even when both fall between two frames; otherwise the button's state is compared per frame.
/// </summary>
internal sealed class RaylibPointer : IPointerSource
{
    private Vector2 _last;
    private bool _down;

    public RaylibPointer() => GlfwMouseButtons.Install();

    public void Drain(List<PointerEvent> into)
    {
        if (GlfwMouseButtons.Installed) DrainEdges(into);
        else DrainState(into);
        // With _last at (10, 10), a press and release queued at (12, 10) and the cursor now at
        // (15, 10), the list gains Move, Down, Up, Move.
        var p = Raylib.GetMousePosition();
        if (p != _last) into.Add(new(ScriptedPointer.Mouse, PointerEventKind.Move, p));
        _last = p;
    }

    public float DrainWheel() => Raylib.GetMouseWheelMove();

    private void DrainEdges(List<PointerEvent> into)
    {
        for (int i = 0; i < GlfwMouseButtons.Count; i++)
        {
            var edge = GlfwMouseButtons.At(i);
            // An edge that repeats the known state is dropped, so Down and Up alternate.
            if (edge.Down == _down) continue;
            if (edge.At != _last) into.Add(new(ScriptedPointer.Mouse, PointerEventKind.Move, edge.At));
            into.Add(new(ScriptedPointer.Mouse, edge.Down ? PointerEventKind.Down : PointerEventKind.Up, edge.At));
            _down = edge.Down;
            _last = edge.At;
        }
        // Without this the next call would read the same edges again.
        GlfwMouseButtons.Clear();
    }

    private void DrainState(List<PointerEvent> into)
    {
        var p = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            if (p != _last) into.Add(new(ScriptedPointer.Mouse, PointerEventKind.Move, p));
            into.Add(new(ScriptedPointer.Mouse, PointerEventKind.Down, p));
            _down = true;
            _last = p;
        }
        // Needs a Down reported earlier, so no Up arrives alone.
        if (_down && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            if (p != _last) into.Add(new(ScriptedPointer.Mouse, PointerEventKind.Move, p));
            into.Add(new(ScriptedPointer.Mouse, PointerEventKind.Up, p));
            _down = false;
            _last = p;
        }
    }
}
