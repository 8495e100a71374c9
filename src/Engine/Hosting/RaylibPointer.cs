using Raylib_cs;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// The window's mouse as pointer −1. With the button callback hooked, every press and release is
/// seen even when both fall between two frames; otherwise the button's state is compared per frame.
/// </summary>
internal sealed class RaylibPointer : IPointerSource
{
    private MouseButtonState _last;

    public RaylibPointer() => GlfwMouseButtons.Install();

    public void Drain(List<PointerEvent> into)
    {
        var polled = new MouseButtonState(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
        _last = MouseButtonMerge.Merge(_last, GlfwMouseButtons.Edges, polled, into);
        GlfwMouseButtons.Clear();
    }

    public float DrainWheel() => Raylib.GetMouseWheelMove();
}
