using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Interface;

/// <summary>
/// The screen interface of one runtime: finds the canvases, draws them in the draw-interface phase
/// (after the 3-D scene) when the host has a drawer, and answers which graphic lies under a point.
/// </summary>
public sealed class InterfaceSystem : IFrameSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = new();

    public InterfaceSystem(EngineRuntime runtime, IInterfaceDrawer? drawer = null)
    {
        _runtime = runtime;
        Drawer = drawer;
        Font.RegisterLoader();
        runtime.Objects.Set(this);
    }

    /// <summary>Draws the interface; none in the headless host (layout and events still work).</summary>
    public IInterfaceDrawer? Drawer { get; set; }

    /// <summary>The drawer's font measurements, or the fixed stand-in without one.</summary>
    public ITextMetrics Metrics => Drawer?.Metrics ?? FixedAdvanceMetrics.Instance;

    /// <summary>The running engine's interface, or null when its host has none.</summary>
    public static InterfaceSystem? Current =>
        EngineRuntime.CurrentOrNull is { } runtime && runtime.Objects.TryGet<InterfaceSystem>(out var ui) ? ui : null;

    internal static ITextMetrics MetricsOrDefault => Current?.Metrics ?? FixedAdvanceMetrics.Instance;

    /// <summary>The canvases found by the last search, in drawing order.</summary>
    internal List<Canvas> Canvases => _canvases;

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.DrawInterface || Drawer is not { } drawer) return;
        CollectCanvases();
        drawer.Begin();
        try { InterfaceDrawPass.Draw(drawer, _canvases); }
        finally { drawer.End(); }
    }

    /// <summary>The top-most graphic under a point in window pixels, or null.</summary>
    public Graphic? RaycastWindowPoint(Vector2 window)
    {
        CollectCanvases();
        return InterfaceRaycaster.Raycast(_canvases, InterfaceScreen.WindowToScreen(window));
    }

    /// <summary>Finds the active, enabled canvases: top-most interface objects, in sorting order, then scene order.</summary>
    internal void CollectCanvases()
    {
        _canvases.Clear();
        var roots = _runtime.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    private void Collect(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (go.Transform is RectTransform)
        {
            var canvas = go.GetComponent<Canvas>();
            if (canvas is { Enabled: true }) Insert(canvas);
            return; // an interface tree is not searched further
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject);
    }

    private void Insert(Canvas canvas)
    {
        int at = _canvases.Count;
        while (at > 0 && _canvases[at - 1].SortingOrder > canvas.SortingOrder) at--;
        _canvases.Insert(at, canvas);
    }
}
