using System.Numerics;
using Raylib_cs;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Hosting;

/// <summary>The window's mouse as pointer −1.</summary>
internal sealed class RaylibPointer : IPointerSource
{
    private Vector2 _last;
    private bool _down;

    public void Drain(List<PointerEvent> into)
    {
        var p = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            into.Add(new(ScriptedPointer.Mouse, PointerEventKind.Down, p));
            _down = true;
        }
        else if (p != _last)
        {
            into.Add(new(ScriptedPointer.Mouse, PointerEventKind.Move, p));
        }
        if (_down && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            into.Add(new(ScriptedPointer.Mouse, PointerEventKind.Up, p));
            _down = false;
        }
        _last = p;
    }
}
