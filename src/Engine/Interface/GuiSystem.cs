using Zorvane.Engine.Core;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Interface;

/// <summary>
/// Runs the immediate-mode interface: follows the pointers in the pointer-events phase (before the
/// event system, so presses on its controls are taken first), opens the
/// pass after the canvases are drawn (behaviours' OnGUI then draw straight to the window) and closes
/// it in the immediate-mode phase. Outside the pass the controls do nothing.
/// </summary>
internal sealed class GuiSystem : IFrameSystem
{
    private readonly InterfaceSystem _interface;
    private readonly PointerInput _input;

    public GuiSystem(EngineRuntime runtime, InterfaceSystem ui, PointerInput input)
    {
        _interface = ui;
        _input = input;
        runtime.Objects.Set(this);
    }

    /// <summary>The running engine's system when its pass is open, else null.</summary>
    public static GuiSystem? Active =>
        EngineRuntime.CurrentOrNull is { } runtime && runtime.Objects.TryGet<GuiSystem>(out var gui) && gui._open ? gui : null;

    private bool _open;

    public GuiPointers Pointers { get; } = new();
    public GuiLayoutStack Layout { get; } = new();
    public IInterfaceDrawer? Drawer => _interface.Drawer;
    public ITextMetrics Metrics => _interface.Metrics;

    public void Run(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.PointerEvents:
                Pointers.Follow(_input);
                break;
            case FramePhase.DrawInterface:
                _open = true;
                Layout.Reset();
                Drawer?.Begin();
                break;
            case FramePhase.ImmediateMode:
                Pointers.EndPass();
                Drawer?.End();
                _open = false;
                break;
        }
    }
}
