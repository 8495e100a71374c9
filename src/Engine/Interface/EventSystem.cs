using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Interface;

/// <summary>
/// Delivers the frame's pointer events to interface elements, in the pointer-events phase, in the
/// order they happened. The contract:
/// <list type="bullet">
/// <item>Hit: a point lands on the last-drawn graphic that is enabled and a raycast target, on an
/// active element, inside its rectangle and its masks' clip, and not under a group that lets
/// pointers through. Handlers are looked for from that graphic's element up through its parents.</item>
/// <item>Press: the first element with a live <see cref="IPointerDownHandler"/> takes the press; when
/// there is none, the first with an <see cref="IPointerClickHandler"/> does. It gets OnPointerDown.</item>
/// <item>Release: the element that took the press gets OnPointerUp wherever the pointer is lifted,
/// even when it has been hidden or disabled since (not when destroyed), so no control stays pressed.</item>
/// <item>Click: the first click handler above the pressed graphic, chosen at the press, gets
/// OnPointerClick when the release lands on a graphic whose first click handler is that same
/// element. A drag taken by another element (a list dragged by one of its rows) cancels the click.</item>
/// <item>Drag: the first <see cref="IDragHandler"/> above the pressed graphic, chosen at the press,
/// gets OnBeginDrag once the pointer is <see cref="DragThreshold"/> pixels from where it went down,
/// then OnDrag for every move with the movement since the previous drag event (the first one
/// carries all the movement since the press), and OnEndDrag when the pointer goes up.</item>
/// <item>Release order: a release away from the last position is first handled as a move there;
/// then OnPointerUp, OnPointerClick, OnEndDrag.</item>
/// <item>Pointers: every pointer id keeps its own press (the mouse is −1). A pointer that goes down
/// again while down first releases its old press there.</item>
/// <item>Wheel: the first <see cref="IScrollHandler"/> above the graphic under the pointer gets OnScroll
/// after the frame's pointer events, once per frame the wheel turned.</item>
/// <item>Handlers on one element run in component order; an exception in one is logged and the
/// rest still run.</item>
/// </list>
/// Events an immediate-mode control took (<see cref="PointerInput.IsTaken"/>) are not delivered.
/// Game code that reads raw pointer input asks <see cref="EventLandedOnElement"/> so that a tap on a
/// button does not also fire a 3-D touch area behind it.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    public const float DEFAULT_DRAG_THRESHOLD = 10f;

    private static readonly Action<IPointerDownHandler, PointerEventData> SendDown = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> SendUp = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> SendClick = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> SendBeginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> SendDrag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> SendEndDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEventData> SendScroll = static (h, e) => h.OnScroll(e);

    private readonly EngineRuntime _runtime;
    private readonly InterfaceSystem _interface;
    private readonly PointerInput _input;
    private readonly Dictionary<int, PointerPress> _presses = new();
    private readonly Stack<PointerPress> _spare = new();
    private readonly List<bool> _landed = new();

    public EventSystem(EngineRuntime runtime, InterfaceSystem ui, PointerInput input)
    {
        _runtime = runtime;
        _interface = ui;
        _input = input;
    }

    /// <summary>Screen pixels a pressed pointer must travel before it drags.</summary>
    public float DragThreshold { get; set; } = DEFAULT_DRAG_THRESHOLD;

    /// <summary>The running engine's event system, or null when its host has none.</summary>
    public static EventSystem? Current => EngineRuntime.HasCurrent ? EngineRuntime.Current.GetSystem<EventSystem>() : null;

    /// <summary>
    /// Whether event <paramref name="index"/> of this frame's <see cref="PointerInput.Events"/> landed on
    /// an interface element: a press or release on a graphic, or a move of a press that began on one.
    /// </summary>
    public bool EventLandedOnElement(int index) => index >= 0 && index < _landed.Count && _landed[index];

    /// <summary>Whether a graphic lies under a point in window pixels right now.</summary>
    public bool IsOverElement(Vector2 windowPosition) => _interface.RaycastWindowPoint(windowPosition) is not null;

    /// <summary>Whether the pointer is down and its press began on an interface element.</summary>
    public bool PressStartedOnElement(int pointerId) => _presses.TryGetValue(pointerId, out var p) && p.Pressed && p.OnElement;

    public void Run(FramePhase phase)
    {
        var events = _input.Events;
        _landed.Clear();
        _interface.CollectCanvases();
        for (int i = 0; i < events.Count; i++)
        {
            _landed.Add(false);
            if (_input.IsTaken(i))
            {
                // An immediate-mode control took it; it lies on an element all the same.
                _landed[i] = true;
                continue;
            }
            var e = events[i];
            var screen = InterfaceScreen.WindowToScreen(e.Position);
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                {
                    var press = PressOf(e.PointerId);
                    if (press.Pressed) Release(press, screen);
                    _landed[i] = Press(press, screen);
                    break;
                }
                case PointerEventKind.Move:
                    if (_presses.TryGetValue(e.PointerId, out var moving) && moving.Pressed)
                    {
                        Move(moving, screen);
                        _landed[i] = moving.OnElement;
                    }
                    break;
                case PointerEventKind.Up:
                    if (_presses.TryGetValue(e.PointerId, out var lifted) && lifted.Pressed)
                    {
                        _landed[i] = Release(lifted, screen);
                        if (lifted.PointerId != ScriptedPointer.Mouse) Recycle(lifted);
                    }
                    else _landed[i] = Raycast(screen) is not null;
                    break;
            }
        }
        if (_input.Wheel != 0) Scroll(_input.Wheel);
    }

    private void Scroll(float notches)
    {
        var screen = InterfaceScreen.WindowToScreen(_input.Position);
        var hit = Raycast(screen);
        var target = FindHandler<IScrollHandler>(hit);
        if (target is null) return;
        var record = new PointerEventData
        {
            PointerId = ScriptedPointer.Mouse,
            Position = screen,
            PressPosition = screen,
            WindowPosition = _input.Position,
            Hit = hit,
            ScrollDelta = notches,
        };
        Send(target, record, evenIfHidden: false, SendScroll);
    }

    private bool Press(PointerPress press, Vector2 screen)
    {
        var hit = Raycast(screen);
        press.Pressed = true;
        press.Dragging = press.ClickCancelled = false;
        press.OnElement = hit is not null;
        press.PressPosition = press.LastPosition = screen;
        press.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        press.PressTarget = FindHandler<IPointerDownHandler>(hit) ?? press.ClickTarget;
        press.DragTarget = FindHandler<IDragHandler>(hit);
        Send(press.PressTarget, Record(press, screen, hit), evenIfHidden: false, SendDown);
        return press.OnElement;
    }

    private void Move(PointerPress press, Vector2 screen)
    {
        if (screen == press.LastPosition || press.DragTarget is null) return;
        if (!press.Dragging)
        {
            float threshold = MathF.Max(DragThreshold, 0f);
            if (Vector2.DistanceSquared(screen, press.PressPosition) < threshold * threshold) return;
            press.Dragging = true;
            if (!ReferenceEquals(press.DragTarget, press.ClickTarget)) press.ClickCancelled = true;
            Send(press.DragTarget, Record(press, screen, hit: null), evenIfHidden: false, SendBeginDrag);
        }
        var record = Record(press, screen, hit: null);
        press.LastPosition = screen;
        Send(press.DragTarget, record, evenIfHidden: false, SendDrag);
    }

    private bool Release(PointerPress press, Vector2 screen)
    {
        if (screen != press.LastPosition) Move(press, screen);
        var hit = Raycast(screen);
        var record = Record(press, screen, hit);
        var pressTarget = press.PressTarget;
        var clickTarget = press.ClickTarget;
        var dragTarget = press.Dragging ? press.DragTarget : null;
        bool click = !press.ClickCancelled && clickTarget is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), clickTarget);
        press.Clear();

        Send(pressTarget, record, evenIfHidden: true, SendUp);
        if (click) Send(clickTarget, record, evenIfHidden: false, SendClick);
        if (dragTarget is not null) Send(dragTarget, record, evenIfHidden: true, SendEndDrag);
        return hit is not null;
    }

    private GameObject? Raycast(Vector2 screen) => InterfaceRaycaster.Raycast(_interface.Canvases, screen)?.GameObject;

    private static PointerEventData Record(PointerPress press, Vector2 screen, GameObject? hit) => new()
    {
        PointerId = press.PointerId,
        Position = screen,
        Delta = screen - press.LastPosition,
        PressPosition = press.PressPosition,
        WindowPosition = InterfaceScreen.ScreenToWindow(screen),
        Hit = hit,
        PressTarget = press.PressTarget,
        Dragging = press.Dragging,
    };

    private PointerPress PressOf(int pointerId)
    {
        if (_presses.TryGetValue(pointerId, out var press)) return press;
        press = _spare.Count > 0 ? _spare.Pop() : new PointerPress();
        press.PointerId = pointerId;
        press.Clear();
        _presses[pointerId] = press;
        return press;
    }

    private void Recycle(PointerPress press)
    {
        _presses.Remove(press.PointerId);
        _spare.Push(press);
    }

    /// <summary>From <paramref name="from"/> up through its parents, the first element with a live handler of kind T.</summary>
    private static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) return t.GameObject;
        }
        return null;
    }

    internal static bool IsLive(Component c)
        => !c.IsDestroyed && (c is Behaviour b ? b.IsActiveAndEnabled : c.GameObject.ActiveInHierarchy);

    private void Send<T>(GameObject? target, in PointerEventData record, bool evenIfHidden, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || target.IsDestroyed) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || c.IsDestroyed) continue;
            if (!evenIfHidden && !IsLive(c)) continue;
            _runtime.Guard(handler, record, call);
        }
    }
}
